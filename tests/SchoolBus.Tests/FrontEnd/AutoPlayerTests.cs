using System.Numerics;
using SchoolBus.Game;
using SchoolBus.Platform;

namespace SchoolBus.Tests.FrontEnd;

public class AutoPlayerTests
{
    static readonly int[] Prices = { 0, 1500, 3500, 6500, 12000 };

    static TestGame Autoplay(MemoryKeyValueStore store, int levels)
    {
        var g = new TestGame(store, 1, ("autoplay", "1"), ("levels", levels.ToString()));
        g.Engine.StartScene(0);
        return g;
    }

    /// <summary>Steps until the bus shop is loaded and gives it known prices before its first frame.</summary>
    static void PriceTheShop(TestGame g)
    {
        g.Until(() => g.Scene == "VehicleSelection", 60, "the bus shop");
        g.Engine.FindObjectOfType<VehicleSelection>().BusPrices = Prices;
    }

    /// <summary>A stand-in result panel: the reward's claim button (it hides itself) and the next button.</summary>
    static (List<string> Pressed, GameObject Claim) ResultPanel(TestGame g)
    {
        var pressed = new List<string>();
        var canvas = Ui.Canvas(g.Engine, "TestResult", 10);
        var claim = Ui.Button(g.Engine, "btn_Claim", canvas.Transform, "Claim", new Vector2(0, -200), active: false);
        claim.AddListener(() => { pressed.Add("claim"); claim.GameObject.SetActive(false); });
        var next = Ui.Button(g.Engine, "btn_Next", canvas.Transform, "Next", new Vector2(0, 200));
        next.AddListener(() => { pressed.Add("next"); g.Engine.Scenes.LoadScene("LoadingScene"); });
        return (pressed, claim.GameObject);
    }

    [Fact]
    public void WalksTheMenus_ChoosesTheHighestLevel_BuysWhatItCanAfford_AndPicksControls()
    {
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
        Assert.Equal(1, store.GetInt("busid", -1));
        Assert.Equal(100, store.GetInt("coins", -1));
        Assert.Equal(0, store.GetInt("controlstype", -1));
    }

    [Fact]
    public void WithTooFewCoins_KeepsTheFirstBus()
    {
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

        var (first, claim) = ResultPanel(g);
        g.Advance(3);
        Assert.Empty(first);
        claim.SetActive(true);
        g.Until(() => first.Count == 2, 10, "claim and next");
        Assert.Equal(new[] { "claim", "next" }, first);

        g.Until(() => g.Scene == "GamePlay", 10, "the next level");
        var (second, claim2) = ResultPanel(g);
        claim2.SetActive(true);
        g.Until(() => g.Engine.QuitRequested, 10, "quit");
        Assert.Equal(new[] { "claim" }, second);
        Assert.True(g.Logged("Autoplay: done: 2 level(s) complete; quitting"));
    }

    [Theory]
    [InlineData("btn_resume", "Autoplay: resuming the paused game (btn_resume)")]
    [InlineData("btn_Replay", "Autoplay: level 1 failed; replaying (btn_Replay)")]
    public void InPlay_ResumesAPausedGame_AndReplaysAFailedLevel(string button, string line)
    {
        var g = Autoplay(new MemoryKeyValueStore(), 1);
        PriceTheShop(g);
        g.Until(() => g.Scene == "GamePlay", 60, "the gameplay scene");
        var canvas = Ui.Canvas(g.Engine, "TestPanel", 10);
        int pressed = 0;
        Ui.Button(g.Engine, button, canvas.Transform, "Panel button", Vector2.Zero).AddListener(() => { pressed++; canvas.Destroy(); });
        g.Advance(3);
        Assert.Equal(1, pressed);
        Assert.True(g.Logged(line));
        Assert.False(g.Engine.QuitRequested);
    }

    [Fact]
    public void ClosesATestAdBeforeAnythingElse()
    {
        var g = Autoplay(new MemoryKeyValueStore(), 1);
        g.Until(() => g.Scene == "MainMenu", 20, "the menu");
        var overlay = Ui.Canvas(g.Engine, "TestAdCanvas", 1000);
        g.Engine.Scenes.KeepAlive(overlay);
        Ui.Fill(g.Engine, "Ad", overlay.Transform, Color.Hex("000000"));
        var close = Ui.Button(g.Engine, "btn_CloseAd", overlay.Transform, "X", new Vector2(800, 450));
        close.AddListener(() => overlay.Destroy());
        g.Until(() => g.Scene == "LevelSelection", 20, "the level selection");
        var lines = g.Engine.Log.Lines.Select(l => l.Text).ToList();
        Assert.True(lines.IndexOf("Autoplay: closing the test ad (btn_CloseAd)") < lines.IndexOf("Autoplay: pressing play (btn_Play)"));
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void AnswersTheConsentDialog_WithTheAgreeButton()
    {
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
        Assert.Equal(new[] { "yes" }, pressed);
    }

    [Fact]
    public void WithoutTheOption_ThereIsNoBot()
    {
        var g = TestGame.In("MainMenu");
        g.Advance(3);
        Assert.Null(g.Engine.FindObjectOfType<AutoPlayer>(true));
        Assert.Equal("MainMenu", g.Scene);
    }
}
