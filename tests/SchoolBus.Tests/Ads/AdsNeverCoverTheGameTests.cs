using System.Numerics;
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

/// <summary>Every screen reached the way a player reaches it, with every network filling, so the banner and
/// the big rectangle stand where the ad service puts them; no title or button of the game may lie under them.</summary>
public class AdsNeverCoverTheGameTests
{
    /// <summary>A game whose networks all fill quickly and whose player has answered the consent question.</summary>
    static TestGame Game()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GDPRPolicy", 1);
        var g = new TestGame(store);
        AdSandbox.Of(g.Engine).FixAll(true, 0.3f);
        return g;
    }

    /// <summary>Closes whatever full-screen ad the screen asked for, as the player does once it may be closed.</summary>
    static void CloseFullScreenAds(TestGame g)
    {
        for (int i = 0; i < 4 && Box(g).Overlays.Current != null; i++)
        {
            g.Advance(Box(g).Overlays.Current.CloseAfter + 0.1);
            Box(g).Overlays.Current?.Close();
            g.Frames(2);
        }
    }

    /// <summary>From the first scene, as the program starts: the ad manager starts there and asks for the big
    /// rectangle and the first banner, the splash follows, then the menu.</summary>
    static void ToMainMenu(TestGame g)
    {
        g.Engine.StartScene(GameScenes.First);
        g.Until(() => g.Scene == "MainMenu", 20, "the main menu");
        g.Advance(2);
    }

    static void ToLevelSelection(TestGame g)
    {
        ToMainMenu(g);
        g.Click("btn_Play");
        g.Advance(1);
        Assert.Equal("LevelSelection", g.Scene);
    }

    static void ToVehicleSelection(TestGame g)
    {
        ToLevelSelection(g);
        g.Click("btnSelectLevel1");
        g.Frames(3);
        CloseFullScreenAds(g);
        g.Advance(1);
        Assert.Equal("VehicleSelection", g.Scene);
    }

    static void ToDriving(TestGame g)
    {
        // The banner the main menu asked for is still up when the level starts.
        ToMainMenu(g);
        // A level whose story hands over with a driving instruction.
        Preferences.Instance.Level = 2;
        g.Engine.StartScene("GamePlay");
        g.Frames(2);
        g.PlayOpeningStory();
        g.Click("btnCloseBriefing");
        // A driving instruction is typed in the banner below the ad strip (the story's own last caption has
        // cleared before the briefing opened).
        RuntimeInstruction.Instance.PrintInstruction(LevelFileLoader.Load(2).Stops[0].Instruction, 5);
        g.Until(() => RuntimeInstruction.Instance.messagetext.Text.Length > 10, 30, "the first instruction");
    }

    static void ToPause(TestGame g)
    {
        ToDriving(g);
        g.Click("btn_pause");
        g.Frames(2);
        CloseFullScreenAds(g);
    }

    static void ToResult(TestGame g)
    {
        ToDriving(g);
        GameManager.Instance.LevelComplete(1);
        g.Advance(1.5);
        CloseFullScreenAds(g);
        g.Advance(3);
    }

    static void ToFailed(TestGame g)
    {
        ToDriving(g);
        GameManager.Instance.GameOver();
        g.Frames(3);
        CloseFullScreenAds(g);
    }

    static void BackToMainMenuFromALevel(TestGame g)
    {
        ToPause(g);
        g.Click("btn_MainMenu");
        g.Advance(2);
        Assert.Equal("MainMenu", g.Scene);
        // The level asked for the big rectangle on its way out; on a slow network it comes up only now.
        AdsManager.instance.ShowAdmob_BigRectBanner();
    }

    public static TheoryData<string> Screens => new()
    {
        "first scene", "splash", "main menu", "main menu after a level", "level selection", "bus selection", "gameplay driving", "pause", "result", "level failed",
    };

    static void Reach(TestGame g, string screen)
    {
        switch (screen)
        {
            case "first scene":
                g.Engine.StartScene(GameScenes.First);
                g.Advance(2);
                Assert.Equal(GameScenes.First, g.Scene);
                break;
            case "splash":
                g.Engine.StartScene(GameScenes.First);
                g.Until(() => g.Scene == GameScenes.Splash, 20, "the splash");
                g.Advance(1);
                break;
            case "main menu": ToMainMenu(g); break;
            case "main menu after a level": BackToMainMenuFromALevel(g); break;
            case "level selection": ToLevelSelection(g); break;
            case "bus selection": ToVehicleSelection(g); break;
            case "gameplay driving": ToDriving(g); break;
            case "pause": ToPause(g); break;
            case "result": ToResult(g); break;
            default: ToFailed(g); break;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_title_or_button_lies_under_an_ad(string screen)
    {
        var g = Game();
        Reach(g, screen);
        var ads = VisibleAdRects(g);
        Assert.NotEmpty(ads);
        var covered = new List<string>();
        foreach (var (name, min, size) in TitlesAndButtons(g))
            foreach (var (ad, amin, asize) in ads)
                if (Overlap(min, size, amin, asize)) covered.Add(name + " " + min + " " + size + " under " + ad + " " + amin + " " + asize);
        Assert.True(covered.Count == 0, screen + ": " + string.Join("; ", covered));
    }

    /// <summary>Rectangles of the banners and the big rectangle that are up now.</summary>
    public static List<(string Name, Vector2 Min, Vector2 Size)> VisibleAdRects(TestGame g) =>
        Box(g).Overlays.Banners.Where(b => b.Visible && b.Object.ActiveInHierarchy)
            .Select(b => { var (min, size) = b.Object.GetComponent<UiRect>().CanvasRect(); return (b.Network + " " + b.Kind, min, size); })
            .ToList();

    /// <summary>What the player must be able to read or press: every shown button, every title (large text),
    /// and the driving instruction, outside the ad layer.</summary>
    public static List<(string Name, Vector2 Min, Vector2 Size)> TitlesAndButtons(TestGame g)
    {
        var result = new List<(string, Vector2, Vector2)>();
        var list = g.Engine.Ui.DrawList();
        // What lies under a shaded backdrop of an open panel cannot be read or pressed: only what is drawn from
        // the last such backdrop on counts.
        int from = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].GetComponentInParent<Canvas>();
            if (c != null && c.SortOrder >= AdOverlayLayer.SortOrder) continue;
            if (list[i].GetComponent<UiRect>().Stretch && list[i].GetComponent<UiImage>() is { RaycastTarget: true } img && img.Color.A >= 0.5f) from = i;
        }
        foreach (var go in list.Skip(from))
        {
            var canvas = go.GetComponentInParent<Canvas>();
            if (canvas != null && canvas.SortOrder >= AdOverlayLayer.SortOrder) continue;
            var rect = go.GetComponent<UiRect>();
            bool button = go.GetComponent<UiButton>() is { Interactable: true };
            var text = go.GetComponent<UiText>();
            bool title = text != null && !string.IsNullOrWhiteSpace(text.Text) && text.Color.A > 0.05f
                && (text.FontSize >= 56 || go.Name == "InstructionText") && go.GetComponentInParent<UiButton>() == null;
            if (!button && !title) continue;
            var (min, size) = rect.CanvasRect();
            result.Add((go.Name, min, size));
        }
        return result;
    }

    static bool Overlap(Vector2 aMin, Vector2 aSize, Vector2 bMin, Vector2 bSize) =>
        aMin.X < bMin.X + bSize.X - 0.5f && bMin.X < aMin.X + aSize.X - 0.5f
        && aMin.Y < bMin.Y + bSize.Y - 0.5f && bMin.Y < aMin.Y + aSize.Y - 0.5f;
}
