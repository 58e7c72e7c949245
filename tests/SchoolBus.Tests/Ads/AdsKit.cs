
namespace SchoolBus.Tests.Ads;

/// <summary>Games for the ad tests: an empty scene (so no other screen asks for ads) with the sandbox's outcomes
/// fixed before the manager's first frame, and the manager made on first use.</summary>
public static class AdsKit
{
    public const string BlankScene = "AdsBlank";

    public static readonly string[] AllNetworks = { "AdMob", "Tavro", "Chartboost", "Audience Network", "AppLovin" };

    /// <summary>A game in an empty scene whose networks fill every load after 0.5 s, except as <paramref name="setup"/> says.</summary>
    public static TestGame Blank(Action<AdSandbox> setup = null, MemoryKeyValueStore store = null, params (string, string)[] options)
    {
        var g = new TestGame(store, 1, options);
        g.Engine.Scenes.Register(BlankScene, _ => { });
        var box = AdSandbox.Of(g.Engine);
        box.FixAll(true, 0.5f);
        setup?.Invoke(box);
        g.Engine.StartScene(BlankScene);
        return g;
    }

    /// <summary>Only the named networks fill; the others come back empty.</summary>
    public static Action<AdSandbox> OnlyFill(params string[] networks) => box =>
    {
        box.FixAll(false, 0.5f);
        foreach (var n in box.Networks) if (networks.Contains(n.Name)) n.Settings.FillRate = 1;
    };

    /// <summary>The manager made from its template, started, and given time for its first loads.</summary>
    public static AdsManager StartManager(TestGame g, bool debug = false, Action<AdsManager> configure = null)
    {
        var m = AdsManager.instance;
        m.debugLogEnable = debug;
        configure?.Invoke(m);
        g.Advance(1.5);
        return m;
    }

    public static void Disable(AdsManager m, string network)
    {
        switch (network)
        {
            case "AdMob": m.Enable_AdmobAdNetwork = false; break;
            case "Tavro": m.Enable_TavroAdNetwork = false; break;
            case "Chartboost": m.Enable_ChartboostAdNetwork = false; break;
            case "Audience Network": m.Enable_FaceBookAdNetwork = false; break;
            case "AppLovin": m.Enable_ApplovinAdNetwork = false; break;
            default: throw new ArgumentException(network);
        }
    }

    public static AdSandbox Box(TestGame g) => AdSandbox.Of(g.Engine);

    /// <summary>The network whose full-screen ad shows now, or null.</summary>
    public static string Showing(TestGame g) => Box(g).Overlays.Current?.Network;

    public static int TotalLoads(TestGame g) => Box(g).Networks.Sum(n => n.LoadCalls);

    public static List<string> Lines(TestGame g) => g.Engine.Log.Lines.Select(l => l.Text).ToList();
}
