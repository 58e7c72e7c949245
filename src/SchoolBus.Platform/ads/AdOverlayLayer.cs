using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Ads;

/// <summary>
/// The test ads drawn above the game: interface objects on a kept-alive canvas of sort order 1000, so the shell
/// draws and hit-tests them like any screen. Phone sizes (a 320 x 50 banner) are scaled up by <see cref="Scale"/>
/// to read well on the 1920 x 1080 canvas. While a full-screen ad shows, the app is paused as a phone pauses it;
/// the ad counts its own time on the unscaled clock.
/// </summary>
public sealed class AdOverlayLayer
{
    readonly AdSandbox sandbox;
    readonly List<BannerOverlay> banners = new();
    GameObject root;

    /// <summary>Canvas units per phone point.</summary>
    public const float Scale = 2.4f;
    public const int SortOrder = 1000;
    public const string CloseButtonName = "btn_CloseAd";
    public const string ClickButtonName = "btn_AdClick";

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseSeconds = 2f;
    /// <summary>Length of a rewarded video; it may be closed once it has played.</summary>
    public float RewardedSeconds = 5f;
    /// <summary>Length of a skippable video interstitial (it may be skipped after <see cref="InterstitialCloseSeconds"/>).</summary>
    public float VideoSeconds = 5f;

    internal AdOverlayLayer(AdSandbox sandbox) { this.sandbox = sandbox; }

    public FullScreenAd Current { get; private set; }
    public bool FullScreenShowing => Current != null;
    public IReadOnlyList<BannerOverlay> Banners => banners;
    public GameObject Root => root;

    internal Transform EnsureLayer()
    {
        if (root == null || root.IsDestroyed)
        {
            var e = sandbox.Engine;
            root = new GameObject(e, "AdOverlays");
            root.AddComponent<Canvas>().SortOrder = SortOrder;
            root.AddComponent<UiRect>().Stretch = true;
            root.AddComponent<AdOverlayRunner>().Sandbox = sandbox;
            e.Scenes.KeepAlive(root);
        }
        return root.Transform;
    }

    internal static Color NetworkColor(string network) => network switch
    {
        "AdMob" => Color.Hex("1E8E3E"),
        "Tavro" => Color.Hex("6B3FA0"),
        "Chartboost" => Color.Hex("D9661A"),
        "Audience Network" => Color.Hex("1877F2"),
        "AppLovin" => Color.Hex("0F8C8C"),
        _ => Color.Hex("444444"),
    };

    static (Vector2 Anchor, Vector2 Pivot) Place(OverlayPosition p) => p switch
    {
        OverlayPosition.Top => (new(0.5f, 1), new(0.5f, 1)),
        OverlayPosition.Bottom => (new(0.5f, 0), new(0.5f, 0)),
        OverlayPosition.TopLeft => (new(0, 1), new(0, 1)),
        OverlayPosition.TopRight => (new(1, 1), new(1, 1)),
        OverlayPosition.BottomLeft => (new(0, 0), new(0, 0)),
        OverlayPosition.BottomRight => (new(1, 0), new(1, 0)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    static UiText Label(GameEngine e, string name, Transform parent, string text, Vector2 pos, Vector2 size, float fontSize, bool bold = false)
    {
        var go = new GameObject(e, name, parent);
        var r = go.AddComponent<UiRect>();
        r.Size = size;
        go.Transform.LocalPosition = new Vector3(pos, 0);
        var t = go.AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Color = Color.White; t.Bold = bold;
        return t;
    }

    static UiButton Button(GameEngine e, string name, Transform parent, string label, Vector2 pos, Vector2 size, Color color, float fontSize)
    {
        var go = new GameObject(e, name, parent);
        var r = go.AddComponent<UiRect>();
        r.Size = size;
        go.Transform.LocalPosition = new Vector3(pos, 0);
        var img = go.AddComponent<UiImage>();
        img.Color = color; img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        var b = go.AddComponent<UiButton>();
        var t = Label(e, "Label", go.Transform, label, Vector2.Zero, size - new Vector2(16, 8), fontSize, true);
        t.Color = Color.Hex("1E2A3A");
        return b;
    }

    /// <summary>A banner strip of <paramref name="phoneSize"/> points, hidden until shown.</summary>
    public BannerOverlay CreateBanner(string network, string kind, Vector2 phoneSize, OverlayPosition position)
    {
        var e = sandbox.Engine;
        var layer = EnsureLayer();
        var size = phoneSize * Scale;
        var go = new GameObject(e, "AdBanner", layer, active: false);
        var rect = go.AddComponent<UiRect>();
        rect.Size = size;
        (rect.Anchor, rect.Pivot) = Place(position);
        var img = go.AddComponent<UiImage>();
        img.Color = NetworkColor(network);
        img.CornerRadius = 8;
        var button = go.AddComponent<UiButton>();
        bool tall = phoneSize.Y >= 100;
        Label(e, "Badge", go.Transform, "TEST AD", tall ? new Vector2(0, size.Y * 0.3f) : new Vector2(-size.X * 0.36f, 0), tall ? new Vector2(size.X - 20, 70) : new Vector2(size.X * 0.24f, size.Y - 10), tall ? 56 : 36, true);
        Label(e, "Text", go.Transform, network + " " + kind + " " + phoneSize.X + " x " + phoneSize.Y,
            tall ? new Vector2(0, -size.Y * 0.05f) : new Vector2(size.X * 0.12f, 0), tall ? new Vector2(size.X - 30, 160) : new Vector2(size.X * 0.74f, size.Y - 10), tall ? 44 : 34);
        var banner = new BannerOverlay(this, go, network, kind);
        button.AddListener(banner.RaiseClicked);
        banners.Add(banner);
        return banner;
    }

    internal void Forget(BannerOverlay b) => banners.Remove(b);

    /// <summary>Shows a full-screen ad, or returns null when one is already showing (as a phone refuses a second).</summary>
    public FullScreenAd ShowFullScreen(string network, string kind, float closeAfter, float completeAfter, bool rewarded)
    {
        if (Current != null) return null;
        var e = sandbox.Engine;
        var layer = EnsureLayer();
        var go = new GameObject(e, "AdFullScreen", layer);
        go.AddComponent<UiRect>().Stretch = true;
        var shade = go.AddComponent<UiImage>();
        shade.Color = new Color(0, 0, 0, 0.88f);

        var card = new GameObject(e, "AdCard", go.Transform);
        var cr = card.AddComponent<UiRect>();
        cr.Size = new Vector2(1500, 860);
        var ci = card.AddComponent<UiImage>();
        ci.Color = NetworkColor(network); ci.CornerRadius = 40;

        Label(e, "Badge", card.Transform, "TEST AD", new Vector2(0, 340), new Vector2(1300, 90), 70, true);
        Label(e, "Title", card.Transform, network + " " + kind, new Vector2(0, 200), new Vector2(1400, 130), 96, true);
        Label(e, "Body", card.Transform, "A test ad from the " + network + " sandbox. No ad network is contacted.",
            new Vector2(0, 60), new Vector2(1400, 100), 44);
        var click = Button(e, ClickButtonName, card.Transform, "Learn more", new Vector2(0, -110), new Vector2(520, 130), Color.Hex("FFC928"), 50);
        var countdown = Label(e, "AdCountdown", card.Transform, "", new Vector2(0, -300), new Vector2(1300, 80), 48);
        var close = Button(e, CloseButtonName, card.Transform, "X", new Vector2(660, 340), new Vector2(130, 130), Color.White, 70);
        close.GameObject.SetActive(false);
        // Enter and Esc close the ad once it may be closed: the ring shows the player which button they press.
        close.Primary = true;

        var ad = new FullScreenAd(this, go, network, kind, rewarded, sandbox.Now, closeAfter, completeAfter, countdown, close.GameObject);
        // A press on a test ad leads nowhere; say so rather than look broken.
        var note = Label(e, "AdClickNote", card.Transform, "", new Vector2(0, -210), new Vector2(1300, 70), 40);
        click.AddListener(() => { note.Text = "This is a test ad: there is no page to open"; ad.RaiseClicked(); });
        close.AddListener(ad.Close);
        Current = ad;
        e.AppPaused = true;
        // Every key and click is the ad's while it is up, as on a phone, where it covers the app.
        e.Ui.Modal = go;
        e.Ui.ModalCancel = close;
        e.Ui.Focused = null;
        ad.Refresh(sandbox.Now);
        return ad;
    }

    internal void Closed(FullScreenAd ad)
    {
        if (Current != ad) return;
        Current = null;
        sandbox.Engine.AppPaused = false;
        var ui = sandbox.Engine.Ui;
        if (ui.Modal == ad.Object) { ui.Modal = null; ui.ModalCancel = null; }
    }

    internal void Tick()
    {
        Current?.Refresh(sandbox.Now);
        // Something outside tore the layer down (a test, a reset): release the paused app rather than hang.
        if (Current != null && Current.Object.IsDestroyed) Current.Abandon();
    }
}
