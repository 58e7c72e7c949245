/*
 * Builds the ad test screen and keeps its readings current. The builder puts an AdsButtoncalling
 * on the canvas, binds its methods to two sets of buttons and hands the toggles' text and image,
 * with a function reading each network's flag, to an AdsTestStatus on the same object. From then
 * on the two work apart: a press goes to AdsButtoncalling, while AdsTestStatus polls the manager
 * and the sandbox at each update and rewrites the labels. A press therefore shows on screen only
 * through the state it changes.
 */
using System.Numerics;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The ad test screen: a grid of buttons, one per operation of the test panel, the five network toggles
/// with their state, and a line that tells what each sandbox network has ready.</summary>
public static class AdsTestSceneBuilder
{
    public static void Build(GameEngine e)
    {
        var canvas = Ui.Canvas(e, "Canvas");
        Ui.Fill(e, "Background", canvas.Transform, Color.Hex("23324A"));
        Ui.Text(e, "Title", canvas.Transform, "Ad test panel", new Vector2(0, -70), new Vector2(1400, 110), 76, Color.White, anchor: Ui.Top, bold: true);
        var panelObject = new GameObject(e, "AdsButtoncalling", canvas.Transform);
        // Must exist before the two tables below, whose delegates are bound to this instance.
        var panel = panelObject.AddComponent<AdsButtoncalling>();

        (string Name, string Label, Action Do)[] shows =
        {
            ("shownativead", "Native ad", panel.shownativead),
            ("HideBanner", "Hide banner", panel.HideBanner),
            ("ShowBanner", "Show banner", panel.ShowBanner),
            ("ShowAdmobBanner", "AdMob banner", panel.ShowAdmobBanner),
            ("ShowFBBanner", "Audience banner", panel.ShowFBBanner),
            ("ShowTavroBanner", "Tavro banner", panel.ShowTavroBanner),
            ("ShowInterstitial", "AdMob interstitial", panel.ShowInterstitial),
            ("ShowApplovin", "AppLovin interstitial", panel.ShowApplovin),
            ("ShowChartBoost", "Chartboost interstitial", panel.ShowChartBoost),
            ("ShowTavroAd", "Tavro video", panel.ShowTavroAd),
            ("showfbinterstitial", "Audience interstitial", panel.showfbinterstitial),
            ("ShowRewardeAd", "AdMob rewarded", panel.ShowRewardeAd),
            ("ShowApplovinRewardeAd", "AppLovin rewarded", panel.ShowApplovinRewardeAd),
            ("ShowTavroRewardeAd", "Tavro rewarded", panel.ShowTavroRewardeAd),
            ("ShowFB_RewardedVideo", "Audience rewarded", panel.ShowFB_RewardedVideo),
        };
        var size = new Vector2(400, 96);
        for (int i = 0; i < shows.Length; i++)
        {
            // Fills four columns from the left, then the next row down: i = 14, the last of the
            // fifteen, gives column 2, row 3, at (230, -60). A fifth row would fall at y = -180
            // and overlap the toggles at -200.
            int col = i % 4, row = i / 4;
            var pos = new Vector2(-690 + col * 460, 300 - row * 120);
            Ui.Button(e, "btn_" + shows[i].Name, canvas.Transform, shows[i].Label, pos, size, Ui.Yellow, shows[i].Do, fontSize: 34);
        }

        (string Name, string Network, Action Do, Func<AdsManager, bool> On)[] toggles =
        {
            ("OnAdmobToggle", "AdMob", panel.OnAdmobToggle, m => m.Enable_AdmobAdNetwork),
            ("OnTavroToggle", "Tavro", panel.OnTavroToggle, m => m.Enable_TavroAdNetwork),
            ("OnApplovinToggle", "AppLovin", panel.OnApplovinToggle, m => m.Enable_ApplovinAdNetwork),
            ("OnChartboostToggle", "Chartboost", panel.OnChartboostToggle, m => m.Enable_ChartboostAdNetwork),
            ("OnFacebookToggle", "Audience Network", panel.OnFacebookToggle, m => m.Enable_FaceBookAdNetwork),
        };
        var labels = new List<(UiText Text, UiImage Image, string Network, Func<AdsManager, bool> On)>();
        for (int i = 0; i < toggles.Length; i++)
        {
            // Five toggles 368 apart run from -736 to 736, centred on 0; another entry would need
            // a new start and step. The plain network name and green colour last until the first
            // status update.
            var b = Ui.Button(e, "btn_" + toggles[i].Name, canvas.Transform, toggles[i].Network, new Vector2(-736 + i * 368, -200), new Vector2(340, 96), Ui.Green, toggles[i].Do, fontSize: 32);
            labels.Add((b.GetComponentInChildren<UiText>(includeInactive: true), b.GetComponent<UiImage>(), toggles[i].Network, toggles[i].On));
        }

        var status = Ui.Text(e, "AdStatus", canvas.Transform, "", new Vector2(0, -320), new Vector2(1800, 110), 30, Color.White);
        Ui.Button(e, "btn_PrevScene", canvas.Transform, "Previous scene", new Vector2(-300, 90), new Vector2(460, 110), Ui.Blue, panel.PrevScene, Ui.Bottom, 38);
        Ui.Button(e, "btn_NextScene", canvas.Transform, "Next scene", new Vector2(300, 90), new Vector2(460, 110), Ui.Blue, panel.NextScene, Ui.Bottom, 38).Primary = true;

        // The fields are set after the component is added, so Toggles starts as an empty list and
        // Update allows for a null Status.
        var view = panelObject.AddComponent<AdsTestStatus>();
        view.Toggles = labels;
        view.Status = status;
    }
}

/// <summary>Keeps the toggles' labels and the readiness line of the test screen up to date. It reads the manager's
/// flags and the sandbox directly, never the manager's checks, which would start loads.</summary>
public sealed class AdsTestStatus : Behaviour
{
    public List<(UiText Text, UiImage Image, string Network, Func<AdsManager, bool> On)> Toggles = new();
    public UiText Status;
    AdsManager manager;

    /// <summary>
    /// Looked up once: if there is no manager at this point, the toggles keep their built look and
    /// the status line stays empty.
    /// </summary>
    protected override void Start() => manager = AdsManager.instance;

    protected override void Update()
    {
        // The reference can outlast the manager's object, so destruction is checked as well as
        // null.
        if (manager == null || manager.GameObject.IsDestroyed) return;
        foreach (var t in Toggles)
        {
            // The flag is read afresh each time, so a change made anywhere shows here, for example
            // as "AdMob: off" in grey.
            bool on = t.On(manager);
            t.Text.Text = t.Network + (on ? ": on" : ": off");
            t.Image.Color = on ? Ui.Green : Ui.Grey;
        }
        if (Status == null) return;
        var ads = AdSandbox.Of(Engine);
        static string Mark(bool b) => b ? "ready" : "-";
        Status.Text =
            "AdMob interstitial " + Mark(AdsManager.admob_Interstitial?.IsLoaded() == true) +
            ", rewarded " + Mark(AdsManager.admob_RewardAd?.IsLoaded() == true) +
            "   AppLovin interstitial " + Mark(ads.AppLovin.HasPreloadedInterstitial()) +
            ", rewarded " + Mark(ads.AppLovin.IsIncentInterstitialReady()) +
            "\nChartboost " + Mark(ads.Chartboost.HasInterstitial(ChartboostLocation.Default)) +
            "   Tavro video " + Mark(ads.Tavro.IsReady(manager.Tavro_Android_Video_PlacementId)) +
            ", rewarded " + Mark(ads.Tavro.IsReady(manager.Tavro_Android_RewardVideo_PlacementId)) +
            "   native ad " + (manager.adNative != null ? "arrived" : "-");
    }
}
