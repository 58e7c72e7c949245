
/*
 * Plays through the bus shop: browsing, buying, choosing the controls and leaving for the loading
 * screen or back to the level selection. Shop starts the scene with known prices, and the tests
 * then act through button clicks, or call VehicleSelection directly where a button would be
 * hidden. Results are read from the shown texts and buttons as well as from the store, because the
 * screen and the saved record must agree. The last test measures how readable the bus name is by
 * computing a contrast ratio.
 */
namespace SchoolBus.Tests.FrontEnd;

public class VehicleSelectionTests
{
    /// <summary>
    /// Indexed by bus number: bus 0 costs nothing and bus 1 costs 1500, the figure the purchase
    /// tests count from.
    /// </summary>
    static readonly int[] Prices = FrontEndHelpers.ShopPrices(0, 1500, 3500, 6500, 12000);

    /// <summary>The shop with known prices (set before its first frame, as the scene would configure them).</summary>
    static (TestGame, VehicleSelection) Shop(MemoryKeyValueStore store = null, int[] prices = null)
    {
        var g = TestGame.In("VehicleSelection", store);
        var shop = g.Engine.FindObjectOfType<VehicleSelection>();
        // This must come before the first frame below, since the price text checked by the tests
        // is already up after that frame.
        shop.BusPrices = prices ?? Prices;
        g.Frames(1);
        return (g, shop);
    }

    [Fact]
    public void FreshStore_OwnsOnlyBusZero_AndShowsItReadyToGo()
    {
        var (g, shop) = Shop();
        // The fallback of -1 tells a stored 0 from a missing key, so the locked buses must have
        // their 0 written and not merely be absent.
        Assert.Equal(1, g.Store.GetInt("Bus0Unlocked", -1));
        for (int i = 1; i < shop.Bus.Length; i++) Assert.Equal(0, g.Store.GetInt("Bus" + i + "Unlocked", -1));
        Assert.Equal("Free", g.TextOf("PriceText"));
        Assert.True(g.Shown("btn_Go"));
        Assert.False(g.Shown("btn_Buy"));
        Assert.False(g.Shown("Lock"));
        Assert.False(g.Shown("btn_Previous"));
        Assert.True(g.Shown("btn_Next"));
        Assert.True(shop.Bus[0].ActiveSelf);
        Assert.All(shop.Bus.Skip(1), b => Assert.False(b.ActiveSelf));
        Assert.Equal(shop.BusPos.Position, shop.Bus[0].Transform.Position);
        Assert.Equal("0 $", g.TextOf("CoinsText"));
    }

    [Fact]
    public void Entering_ResetsBusAndControls_ButKeepsOwnership()
    {
        var store = FrontEndHelpers.StoreWith(("busid", 3), ("controlstype", 1), ("Bus2Unlocked", 1));
        var g = TestGame.In("VehicleSelection", store);
        // The control mode lives in a service besides the store, so both are set to 1 to show that
        // entering the shop resets both.
        g.Engine.Service<VehicleSettings>().ControlMode = 1;
        var shop = g.Engine.FindObjectOfType<VehicleSelection>();
        shop.BusPrices = Prices;
        g.Frames(1);
        Assert.Equal(0, store.GetInt("busid", -1));
        Assert.Equal(0, store.GetInt("controlstype", -1));
        Assert.Equal(0, g.Engine.Service<VehicleSettings>().ControlMode);
        Assert.Equal(1, store.GetInt("Bus2Unlocked", -1));
        // Two steps from bus 0 reach bus 2, the one seeded as owned.
        g.Click("btn_Next");
        g.Click("btn_Next");
        Assert.Equal("Purchased", g.TextOf("PriceText"));
        Assert.True(g.Shown("btn_Go"));
    }

    [Fact]
    public void Browsing_ShowsEachBusWithItsPriceAndLock_AndStoresItsIndex()
    {
        var (g, shop) = Shop();
        g.Click("btn_Next");
        Assert.Equal(1, shop.CurID);
        Assert.Equal(1, g.Store.GetInt("busid", -1));
        Assert.Equal("1500 $", g.TextOf("PriceText"));
        Assert.True(g.Shown("Lock"));
        Assert.True(g.Shown("btn_Buy"));
        Assert.False(g.Shown("btn_Go"));
        Assert.True(g.Shown("btn_Previous"));
        Assert.True(shop.Bus[1].ActiveSelf);
        Assert.False(shop.Bus[0].ActiveSelf);

        // Bus 1 is already showing, so the loop starts at 1 and clicks last - 1 times to arrive at
        // the final bus.
        int last = shop.Bus.Length - 1;
        for (int i = 1; i < last; i++) g.Click("btn_Next");
        Assert.Equal(last, shop.CurID);
        Assert.Equal(Prices[last] + " $", g.TextOf("PriceText"));
        Assert.False(g.Shown("btn_Next"));

        // The Next button is hidden on the last bus, so the method is called directly. The index
        // must stay in range, although the click is still counted.
        int clicks = g.Clicks();
        shop.Next();
        Assert.Equal(last, shop.CurID);
        Assert.Equal(clicks + 1, g.Clicks());

        g.Click("btn_Previous");
        Assert.Equal(last - 1, shop.CurID);
        Assert.Equal(last - 1, g.Store.GetInt("busid", -1));
    }

    /// <summary>
    /// The three rows sit around the price of 1500: exactly enough leaves 0, 2000 leaves 500, and
    /// 1499 is refused with nothing taken.
    /// </summary>
    [Theory]
    [InlineData(1500, 0, true)]
    [InlineData(2000, 500, true)]
    [InlineData(1499, 1499, false)]
    public void Buying_NeedsEnoughCoins_AndAnExactBalanceIsEnough(int coins, int left, bool bought)
    {
        var (g, shop) = Shop(FrontEndHelpers.StoreWith(("coins", coins)));
        g.Click("btn_Next");
        g.Click("btn_Buy");
        Assert.Equal(left, g.Store.GetInt("coins", -1));
        Assert.Equal(left + " $", g.TextOf("CoinsText"));
        Assert.Equal(bought ? 1 : 0, g.Store.GetInt("Bus1Unlocked", -1));
        // The count includes bus 0, which is owned from the start, so it reads 2 after one
        // purchase and 1 after a refusal.
        Assert.Equal(bought ? 2 : 1, Preferences.Instance.UnlockBusAmmount);
        Assert.Equal(bought ? "Purchased" : "1500 $", g.TextOf("PriceText"));
        Assert.Equal(bought, g.Shown("btn_Go"));
        Assert.Equal(!bought, g.Shown("Lock"));
        Assert.Equal(bought, shop.Confetti.IsPlaying);
        Assert.Equal(bought ? 1 : 0, g.Plays(SoundManager.Instance.BonusAddClip.Name));
        // Too few coins: the player hears a short "no" and reads how many more the bus needs, for a moment.
        Assert.Equal(bought ? 0 : 1, g.Plays(SoundManager.Instance.DeniedClip.Name));
        // With 1499 coins the shortfall is 1, which also tests the singular "coin". After a
        // purchase no such text may be found at all.
        Assert.Equal(bought ? null : "You need " + (1500 - coins) + (1500 - coins == 1 ? " more coin" : " more coins"), g.TextOf("ShortText"));
        g.Advance(3);
        Assert.False(g.Shown("ShortOfCoins"));
    }

    [Fact]
    public void BuyingAnOwnedBus_ChargesNothing()
    {
        var (g, shop) = Shop(FrontEndHelpers.StoreWith(("coins", 5000), ("Bus1Unlocked", 1)));
        shop.Next();
        // Called directly because an owned bus offers no Buy button. The count below stays at 1
        // although two buses are owned, as the second was seeded in the store and no purchase took
        // place.
        shop.Buy();
        Assert.Equal(5000, g.Store.GetInt("coins", -1));
        Assert.Equal(1, Preferences.Instance.UnlockBusAmmount);
    }

    [Fact]
    public void AFreeBusNotOwned_ShowsFreeWithBuyAndLock_AndCostsNothing()
    {
        // Bus 1 is priced 0 but not owned, which separates the two ideas: a zero price sets the
        // text, while ownership decides the lock and the Buy button.
        var (g, shop) = Shop(FrontEndHelpers.StoreWith(("coins", 10)), FrontEndHelpers.ShopPrices(0, 0, 3500, 6500, 12000));
        g.Click("btn_Next");
        Assert.Equal("Free", g.TextOf("PriceText"));
        Assert.True(g.Shown("btn_Buy"));
        Assert.True(g.Shown("Lock"));
        g.Click("btn_Buy");
        Assert.Equal(10, g.Store.GetInt("coins", -1));
        Assert.Equal(1, g.Store.GetInt("Bus1Unlocked", -1));
        // The text stays "Free" after the purchase, since a zero price takes precedence over
        // "Purchased".
        Assert.Equal("Free", g.TextOf("PriceText"));
    }

    [Fact]
    public void APricedFirstBus_ReadsPurchased()
    {
        // The reverse case: bus 0 is owned from the start, so with a price of 500 it reads
        // "Purchased" instead of "Free".
        var (g, _) = Shop(prices: FrontEndHelpers.ShopPrices(500, 1500, 3500, 6500, 12000));
        Assert.Equal("Purchased", g.TextOf("PriceText"));
    }

    [Theory]
    [InlineData("btn_SelectButtons", 0)]
    [InlineData("btn_SelectSteering", 1)]
    public void ControlsPanel_SlidesIn_AndTheChoiceIsStoredBeforeTheLoadingScreen(string choice, int type)
    {
        var (g, shop) = Shop();
        g.Click("btn_Go");
        Assert.True(g.Shown("ControlsBG"));
        Assert.True(g.Shown("ButtonsSelectBox"));
        Assert.False(g.Shown("SteeringSelectBox"));
        // The slide must have ended by now, with the panel resting at x = 0 to two decimals.
        g.Advance(1.05);
        Assert.Equal(0, shop.ControlsPanel.Transform.LocalPosition.X, 2);
        // An exact set, so this also proves that the shop's own buttons cannot be pressed behind
        // the open panel.
        Assert.Equal(new HashSet<string> { "btn_SelectButtons", "btn_SelectSteering" }, g.Pressable());

        g.Click(choice);
        Assert.Equal(type, g.Store.GetInt("controlstype", -1));
        Assert.Equal(type, g.Engine.Service<VehicleSettings>().ControlMode);
        Assert.Equal(type == 1, g.Shown("SteeringSelectBox"));
        // The scene must still be here 0.8 s after the choice and gone by 1.1 s, so the store and
        // the mode checked above were set well before the change.
        g.Advance(0.8);
        Assert.Equal("VehicleSelection", g.Scene);
        g.Advance(0.3);
        Assert.Equal("LoadingScene", g.Scene);
    }

    [Fact]
    public void AnOddControlId_IsStored_ButChangesNoModeAndNoMark()
    {
        var (g, shop) = Shop();
        shop.Go();
        g.Advance(1.1);
        // 7 matches neither control type. The number is stored as given, while the mode stays 0
        // and the mark stays on the buttons choice.
        shop.SelectControls(7);
        Assert.Equal(7, g.Store.GetInt("controlstype", -1));
        Assert.Equal(0, g.Engine.Service<VehicleSettings>().ControlMode);
        Assert.True(g.Shown("ButtonsSelectBox"));
        Assert.False(g.Shown("SteeringSelectBox"));
    }

    [Fact]
    public void BackButtonAndBackKey_ReturnToTheLevelSelection()
    {
        var (g, _) = Shop();
        int clicks = g.Clicks();
        g.Click("btn_Back");
        Assert.Equal("LevelSelection", g.Scene);
        Assert.Equal(clicks + 1, g.Clicks());

        // With the controls panel open the back key closes it first, and only then leaves the screen.
        var (k, _) = Shop();
        k.Click("btn_Go");
        k.Advance(0.5);
        k.TapKey(Key.Escape);
        // Gives the panel time to go away. Only when it is gone are the shop's buttons pressable
        // again and the next Escape free to leave.
        k.Advance(1.2);
        Assert.Equal("VehicleSelection", k.Scene);
        Assert.Null(k.Find("ControlsBG"));
        Assert.Contains("btn_Go", k.Pressable());
        k.TapKey(Key.Escape);
        Assert.Equal("LevelSelection", k.Scene);
    }

    [Fact]
    public void KeyboardReach_EveryShopButtonIsPressable()
    {
        var (g, _) = Shop();
        // The expected set comes first and the pressable one second: the named buttons must be
        // among those pressable, and others may be there too.
        Assert.Superset(new HashSet<string> { "btn_Back", "btn_Next", "btn_Go" }, g.Pressable());
        g.Click("btn_Next");
        Assert.Superset(new HashSet<string> { "btn_Back", "btn_Next", "btn_Previous", "btn_Buy" }, g.Pressable());
    }

    [Fact]
    public void TheShownBusTurnsSlowlyOnItsSpot()
    {
        var (g, shop) = Shop();
        float before = shop.Bus[0].Transform.EulerAngles.Y;
        g.Advance(1);
        // DeltaAngle gives the shortest way between two headings, so a turn from 355 to 5 degrees
        // counts as 10 and not 350.
        float turned = MathF.Abs(MathUtil.DeltaAngle(before, shop.Bus[0].Transform.EulerAngles.Y));
        Assert.InRange(turned, 5, 30);
    }

    /// <summary>
    /// Relative luminance as used for contrast: each channel is turned from its sRGB value into
    /// linear light, then weighted, green the most. Black gives 0 and white gives 1.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    [Fact]
    public void The_bus_name_reads_clearly_whatever_sky_is_behind_it()
    {
        var (g, _) = Shop();
        g.Frames(1);
        var name = g.Find("BusName").GetComponent<UiText>();
        Assert.False(string.IsNullOrEmpty(name.Text));
        var plate = name.Transform.Parent.GameObject.GetComponent<UiImage>();
        Assert.NotNull(plate);
        // The plate is a little see-through: judged over the brightest and the darkest sky it could stand on.
        foreach (var sky in new[] { Color.White, Color.Hex("2F80ED"), Color.Black })
        {
            // Works out the colour the eye sees behind the text by mixing the plate over the sky
            // by the plate's alpha. An alpha of 0.8, for example, would let a fifth of the sky
            // through.
            var under = Color.Lerp(sky, plate.Color with { A = 1 }, plate.Color.A);
            double a = Luminance(name.Color), b = Luminance(under);
            // The lighter of the two goes on top, so the ratio is at least 1 whichever is the
            // text. Black on white gives 1.05 / 0.05 = 21; 4.5 is the usual accessibility minimum
            // for normal text.
            double ratio = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
            Assert.True(ratio >= 4.5, "contrast " + ratio.ToString("0.0") + " over " + sky);
        }
    }
}
