/*
 * Checks the bot that plays the game by itself when the "autoplay" option is set. Most tests start
 * at the first scene, let the bot press its way through menus and shop, and read what it did from
 * the log lines and the stored preferences. Level ends are forced by calling GameManager directly,
 * so no level has to be driven. The consent dialog is tested on a small scene built by hand, and
 * the last test shows that without the option there is no bot.
 */
using System.Numerics;

namespace SchoolBus.Tests.FrontEnd;

public class AutoPlayerTests
{
    /// <summary>
    /// The position in the list is the bus id: bus 0 is free and bus 1 costs 1500, the figures the
    /// coin amounts below are chosen around.
    /// </summary>
    static readonly int[] Prices = FrontEndHelpers.ShopPrices(0, 1500, 3500, 6500, 12000);

    /// <summary>
    /// The "levels" option is the number of completed levels after which the bot quits.
    /// </summary>
    static TestGame Autoplay(MemoryKeyValueStore store, int levels)
    {
        var g = new TestGame(store, 1, ("autoplay", "1"), ("levels", levels.ToString()));
        g.Engine.StartScene(0);
        return g;
    }

    /// <summary>Steps until the bus shop is loaded and gives it known prices before its first frame.</summary>
    static void PriceTheShop(TestGame g)
    {
        // Until returns as soon as the scene is the shop, so the prices are in place before the
        // bot can act on them. Call it before waiting for the gameplay scene, or the shop is
        // passed with its own prices.
        g.Until(() => g.Scene == "VehicleSelection", 60, "the bus shop");
        g.Engine.FindObjectOfType<VehicleSelection>().BusPrices = Prices;
    }

    [Fact]
    public void WalksTheMenus_ChoosesTheHighestLevel_BuysWhatItCanAfford_AndPicksControls()
    {
        // 1600 coins pay for bus 1 at 1500 and leave 100, too little for bus 2 at 3500. Three
        // unlocked levels make level 3 the one to choose.
        var store = FrontEndHelpers.StoreWith(("levelUnlock", 3), ("coins", 1600));
        var g = Autoplay(store, 1);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");

        Assert.Single(g.Engine.FindObjectsOfType<AutoPlayer>());
        Assert.True(g.Logged("Autoplay: pressing play (btn_Play)"));
        Assert.True(g.Logged("Autoplay: choosing level 3, the highest unlocked (btnSelectLevel3)"));
        Assert.True(g.Logged("Autoplay: buying bus 1 for 1500 coins (btn_Buy)"));
        Assert.True(g.Logged("Autoplay: choosing the driving buttons (btn_SelectButtons)"));
        Assert.Equal(3, store.GetInt("level", 0));
        // The -1 default tells a stored value from a missing key, which matters most for the
        // controls below, where the expected choice is 0.
        Assert.Equal(1, store.GetInt("busid", -1));
        Assert.Equal(100, store.GetInt("coins", -1));
        Assert.Equal(0, store.GetInt("controlstype", -1));
    }

    [Fact]
    public void WithTooFewCoins_KeepsTheFirstBus()
    {
        // One coin short of the cheapest bus that costs anything, so the bot must keep bus 0 and
        // its coins stay untouched.
        var store = FrontEndHelpers.StoreWith(("coins", 1499));
        var g = Autoplay(store, 1);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        Assert.True(g.Logged("Autoplay: going with bus 0 (btn_Go)"));
        Assert.Equal(1499, store.GetInt("coins", -1));
    }

    [Fact]
    public void OnTheResult_ClaimsTheReward_PressesNext_AndQuitsAfterTheAskedLevels()
    {
        var store = new MemoryKeyValueStore();
        var g = Autoplay(store, 2);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        g.Frames(3);
        // Ends the level at once; the bot then has to claim and press Next before the loading
        // scene can come up.
        GameManager.Instance.LevelComplete(1);
        g.Until(() => g.Scene == "LoadingScene", 30, "claim and next");
        Assert.True(g.Logged("Autoplay: going on to the next level (btn_Next)"));
        // The store began empty, so any coins here come from the level just completed.
        Assert.True(store.GetInt("coins", 0) > 0);

        g.Until(() => g.Scene == "GamePlay", 10, "the next level");
        g.Frames(3);
        // The second completion meets the asked count of 2, so this time the bot quits instead of
        // going on.
        GameManager.Instance.LevelComplete(1);
        g.Until(() => g.Engine.QuitRequested, 30, "quit");
        Assert.True(g.Logged("Autoplay: done: 2 level(s) complete; quitting"));
    }

    [Fact]
    public void WithNoLevelCount_PlaysOnToTheLastLevel_AndQuitsThereThoughItHasNoNextButton()
    {
        // With every level unlocked the bot chooses the last one, which has no next level. No
        // "levels" option is given, so the end of the levels is what must stop it, not a count.
        var store = FrontEndHelpers.StoreWith(("levelUnlock", LevelContentBuilder.LevelCount));
        var g = new TestGame(store, 1, ("autoplay", "1"));
        g.Engine.StartScene(0);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        Assert.Equal(LevelContentBuilder.LevelCount, Preferences.Instance.Level);
        g.Frames(3);
        GameManager.Instance.LevelComplete(1);
        g.Until(() => g.Engine.QuitRequested, 30, "quit");
        Assert.True(g.Logged("Autoplay: done: 1 level(s) complete; quitting"));
        // Replaying would be the other way on from a result without a Next button, and would keep
        // the bot going for ever.
        Assert.False(g.Logged("Autoplay: replaying the level (btn_Replay)"));
    }

    [Fact]
    public void InPlay_ResumesAPausedGame_InsteadOfReplayingIt()
    {
        var g = Autoplay(new MemoryKeyValueStore(), 1);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        g.Frames(3);
        GameManager.Instance.btn_pause();
        // The pause panel brings a test interstitial; the bot closes it first, as a player must.
        g.Advance(6);
        // Six seconds cover both steps, closing the ad and resuming. The log is searched too,
        // since a replay would also leave the game unpaused.
        Assert.False(GameManager.Instance.IsPaused);
        Assert.Contains(g.Engine.Log.Lines, l => l.Text.StartsWith("Autoplay: resuming the paused game"));
        Assert.DoesNotContain(g.Engine.Log.Lines, l => l.Text.Contains("Replay"));
    }

    [Fact]
    public void InPlay_ReplaysAFailedLevel()
    {
        var g = Autoplay(new MemoryKeyValueStore(), 1);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        g.Frames(3);
        GameManager.Instance.GameOver();
        g.Advance(6);
        Assert.True(g.Logged("Autoplay: level 1 failed; replaying (btn_Replay)"));
        // A failed level does not count towards the one level asked for, so the bot plays on.
        Assert.False(g.Engine.QuitRequested);
    }

    [Fact]
    public void ClosesATestAdBeforeAnythingElse()
    {
        var g = Autoplay(new MemoryKeyValueStore(), 1);
        g.Until(() => g.Scene == "MainMenu", 20, "the menu");
        var ad = SchoolBus.Platform.Ads.AdSandbox.Of(g.Engine).Overlays.ShowFullScreen("AdMob", "interstitial", 1f, 1f, false);
        g.Until(() => g.Scene == "LevelSelection", 20, "the level selection");
        var lines = g.Engine.Log.Lines.Select(l => l.Text).ToList();
        Assert.True(ad.IsClosed);
        // Log lines stand in the order they were written, so the lower index is the earlier press.
        Assert.True(lines.IndexOf("Autoplay: closing the test ad (btn_CloseAd)") < lines.IndexOf("Autoplay: pressing play (btn_Play)"));
    }

    [Fact]
    public void AnswersTheConsentDialog_WithTheAgreeButton()
    {
        // Built without TestGame, so the option, the store behind Preferences and the only scene,
        // number 0, are set up here by hand.
        var e = new GameEngine(new MemoryKeyValueStore()) { StrictErrors = true };
        e.Options["autoplay"] = "1";
        Preferences.UseStore(e.Store);
        var pressed = new List<string>();
        e.Scenes.Register("FirstScene", b =>
        {
            AutoPlayer.EnsureExists(b);
            var canvas = Ui.Canvas(b, "Canvas");
            var dialog = Ui.Panel(b, "GDPRDialoge", canvas.Transform, Vector2.Zero, new Vector2(900, 500));
            Ui.Button(b, "btn_Disagree", dialog.Transform, "No", new Vector2(-200, -100)).AddListener(() => pressed.Add("no"));
            Ui.Button(b, "btn_Agree", dialog.Transform, "Yes", new Vector2(200, -100)).AddListener(() => pressed.Add("yes"));
        });
        e.StartScene(0);
        e.Run(3);
        // Compares the whole list, so a press on "no" or a second press on "yes" in the three
        // seconds would fail.
        Assert.Equal(new[] { "yes" }, pressed);
    }

    [Fact]
    public void WithoutTheOption_ThereIsNoBot()
    {
        var g = TestGame.In("MainMenu");
        g.Advance(3);
        // Three seconds without a press leave the game on the main menu, which a bot would have
        // left by pressing play.
        Assert.Null(g.Engine.FindObjectOfType<AutoPlayer>(true));
        Assert.Equal("MainMenu", g.Scene);
    }
}
