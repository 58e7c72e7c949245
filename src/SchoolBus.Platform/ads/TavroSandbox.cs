using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>The Tavro network in test mode: placements that load after start-up and report ready, full-screen
/// shows with a start and a finish, a banner, and metadata.</summary>
public sealed class TavroSandbox : SandboxNetwork
{
    enum State { None, Loading, Ready }

    readonly Dictionary<string, State> placements = new();
    readonly List<ITavroListener> listeners = new();

    /// <summary>The placements the game's account defines; they load once the network has started.</summary>
    public readonly List<string> Placements = new() { "Banner", "video", "rewardedVideo" };
    public readonly HashSet<string> BannerPlacements = new() { "Banner" };
    /// <summary>Placements whose ads are rewarded videos, played to the end before they can be closed.</summary>
    public readonly HashSet<string> RewardedPlacements = new() { "rewardedVideo" };

    public string GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int InitializeCalls { get; private set; }
    public readonly Dictionary<string, Dictionary<string, string>> MetaData = new();
    public readonly TavroBanner Banner;
    public IReadOnlyList<ITavroListener> Listeners => listeners;

    internal TavroSandbox(AdSandbox sandbox) : base(sandbox, "Tavro") { Banner = new TavroBanner(this); }

    internal AdSandbox Box => Sandbox;

    /// <summary>Starts the network. Starting again keeps the settings of the first start and only reloads the
    /// placements that have no ad (as after a show or a failed load).</summary>
    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        if (!StartRequested) { GameId = gameId; TestMode = testMode; }
        BeginStart();
        foreach (var p in Placements) LoadPlacement(p);
    }

    void LoadPlacement(string p)
    {
        if (placements.TryGetValue(p, out var s) && s != State.None) return;
        placements[p] = State.Loading;
        var format = BannerPlacements.Contains(p) ? AdFormat.Banner : RewardedPlacements.Contains(p) ? AdFormat.Rewarded : AdFormat.Interstitial;
        Load(format, p, error =>
        {
            if (error != null)
            {
                placements[p] = State.None;
                Notify(l => l.OnTavroAdsDidError("Placement " + p + ": " + error));
                return;
            }
            placements[p] = State.Ready;
            Notify(l => l.OnTavroAdsReady(p));
        });
    }

    public bool IsReady(string placementId) => placementId != null && placements.TryGetValue(placementId, out var s) && s == State.Ready;

    public void AddListener(ITavroListener listener)
    {
        if (listener != null && !listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(ITavroListener listener) => listeners.Remove(listener);

    public void SetMetaData(string category, string key, string value)
    {
        if (!MetaData.TryGetValue(category, out var d)) MetaData[category] = d = new Dictionary<string, string>();
        d[key] = value;
        Record("metadata " + category + "." + key + "=" + value);
    }

    internal void Notify(Action<ITavroListener> call)
    {
        foreach (var l in listeners.ToArray())
        {
            if (l is Behaviour b && (b.Destroyed || b.GameObject == null || b.GameObject.IsDestroyed)) continue;
            call(l);
        }
    }

    /// <summary>Shows the placement full screen. A placement with no ad fails at once, as the network reports it.</summary>
    public void Show(string placementId)
    {
        var o = Sandbox.Overlays;
        if (!IsReady(placementId) || o.FullScreenShowing)
        {
            Record("show failed " + placementId);
            Notify(l => l.OnTavroAdsDidError("Placement " + placementId + " is not ready"));
            Notify(l => l.OnTavroAdsDidFinish(placementId, TavroShowResult.Failed));
            return;
        }
        bool rewarded = RewardedPlacements.Contains(placementId);
        var ad = rewarded
            ? o.ShowFullScreen("Tavro", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true)
            : o.ShowFullScreen("Tavro", "video", o.InterstitialCloseSeconds, o.VideoSeconds, false);
        placements[placementId] = State.None;
        Record("shown " + placementId);
        void Done(TavroShowResult r)
        {
            Record("finished " + placementId + " " + r);
            Notify(l => l.OnTavroAdsDidFinish(placementId, r));
            LoadPlacement(placementId);
        }
        ad.ClosedByUser += completed => Done(completed ? TavroShowResult.Finished : TavroShowResult.Skipped);
        ad.Abandoned += () => Done(TavroShowResult.Failed);
        Notify(l => l.OnTavroAdsDidStart(placementId));
    }

    internal static OverlayPosition Map(TavroBannerPosition p) => p switch
    {
        TavroBannerPosition.TopLeft => OverlayPosition.TopLeft,
        TavroBannerPosition.TopRight => OverlayPosition.TopRight,
        TavroBannerPosition.BottomLeft => OverlayPosition.BottomLeft,
        TavroBannerPosition.BottomCenter => OverlayPosition.Bottom,
        TavroBannerPosition.BottomRight => OverlayPosition.BottomRight,
        TavroBannerPosition.Center => OverlayPosition.Center,
        _ => OverlayPosition.Top,
    };
}
