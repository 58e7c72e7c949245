using System.Numerics;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// The ad manager's object: the manager with its configuration, the four network listeners as its children (so they
/// are kept alive with it and every later AdMob request finds its listener), and its own canvas holding the native ad
/// panel and, in the first scene, the consent dialog. The "Adsmanager" template is this object without the dialog.
/// </summary>
public static class AdsManagerTemplate
{
    public const int CanvasSortOrder = 900;

    public static GameObject Build(GameEngine e) => Build(e, withConsentDialog: false);

    public static GameObject Build(GameEngine e, bool withConsentDialog)
    {
        var go = new GameObject(e, AdsManager.TemplateName);
        var m = go.AddComponent<AdsManager>();
        Configure(m);

        new GameObject(e, "AdmobEvent", go.Transform).AddComponent<AdmobEvent>();
        new GameObject(e, TavroAdsEventListener.ObjectName, go.Transform).AddComponent<TavroAdsEventListener>();
        new GameObject(e, ApplovinCustomEvents.ObjectName, go.Transform).AddComponent<ApplovinCustomEvents>();
        new GameObject(e, "ChartboostEvent", go.Transform).AddComponent<ChartboostEvent>();

        var canvas = Ui.Canvas(e, "AdsCanvas", CanvasSortOrder, go.Transform);
        canvas.AddComponent<UiRect>().Stretch = true;
        BuildNativePanel(e, canvas.Transform, m);
        if (withConsentDialog) m.GDPRDialoge = BuildConsentDialog(e, canvas.Transform, m);
        return go;
    }

    /// <summary>The identifiers of this build. The sandbox networks accept any text; they are named so the
    /// diagnostic lines say which slot asked.</summary>
    static void Configure(AdsManager m)
    {
        m.AdmobBanner_Android_Id = "schoolbus/admob/banner";
        m.admob_Interstitial_AndroidId = "schoolbus/admob/interstitial";
        m.admob_Rewarded_AndroidId = "schoolbus/admob/rewarded";
        m.admob_Android_appId = "schoolbus/admob/app";
        m.admob_BigBannerRect_AndroidId = "schoolbus/admob/big-rectangle";
        m.admob_Native_AndroidId = "schoolbus/admob/native";
        m.TavroAd_AndroidId = "schoolbus-tavro";
        m.FB_Banner_AndroidID = "schoolbus_fb_banner";
        m.FB_Interstitial_AndroidID = "schoolbus_fb_interstitial";
        m.FB_RewardedVideo_AndroidID = "schoolbus_fb_rewarded";
        m.chartboost_Android_Appid = "schoolbus-chartboost";
        m.chartboost_Android_App_Signature = "schoolbus-chartboost-signature";
        m.rateUsLink_Android = "https://school-bus-driver.example.com/rate";
        m.moreAppsLink_Android = "https://school-bus-driver.example.com/more-games";
        m.PrivacyPloicyURL_Android = AdsManager.DefaultPrivacyPolicyUrl;
    }

    static void BuildNativePanel(GameEngine e, Transform canvas, AdsManager m)
    {
        var panel = Ui.Panel(e, "NativeAdPanel", canvas, new Vector2(-40, 60), new Vector2(760, 330), Color.Hex("FFFFFFF8"), active: false);
        var rect = panel.GetComponent<UiRect>();
        rect.Anchor = Ui.BottomRight; rect.Pivot = new Vector2(1, 0);
        var p = panel.Transform;

        Ui.Image(e, "AdBadge", p, new Vector2(-300, 130), new Vector2(140, 50), Color.Hex("F2B300"), radius: 10);
        Ui.Text(e, "AdBadgeText", p, "TEST AD", new Vector2(-300, 130), new Vector2(140, 50), 30, Ui.Ink, bold: true);

        var icon = Ui.Rect(e, "AdIcon", p, new Vector2(-255, -10), new Vector2(190, 190)).AddComponent<UiRawImage>();
        var choices = Ui.Rect(e, "AdChoices", p, new Vector2(345, 130), new Vector2(50, 50)).AddComponent<UiRawImage>();
        // Tints that still read as an icon where the shell has no picture of that name.
        icon.Color = Color.Hex("FFD54A");
        choices.Color = Color.Hex("8EC9FF");
        var headline = Ui.Text(e, "AdHeadline", p, "", new Vector2(95, 70), new Vector2(470, 90), 40, Ui.Ink, TextAlign.Left, bold: true);
        var advertiser = Ui.Text(e, "AdAdvertiser", p, "", new Vector2(95, 5), new Vector2(470, 60), 32, Ui.Grey, TextAlign.Left);
        // The call to action's text sits on the button itself, so the object registered with the ad is the one pressed.
        var ctaImage = Ui.Image(e, "btn_AdCallToAction", p, new Vector2(20, -95), new Vector2(300, 90), Ui.Green, radius: 27);
        var cta = ctaImage.GameObject.AddComponent<UiText>();
        cta.FontSize = 38; cta.Color = Color.White; cta.Bold = true;
        // An ad is pressed by the pointer only; the keys never land on it.
        ctaImage.GameObject.AddComponent<UiButton>().Focusable = false;
        var close = Ui.Button(e, "btn_HideNativeAd", p, "Hide", new Vector2(260, -95), new Vector2(150, 90), Ui.Grey, () => m.ShowNativeAd_Admob(false), fontSize: 34);
        close.Focusable = false;

        m.adNativePanel = panel.GameObject;
        m.adIcon = icon;
        m.adChoices = choices;
        m.adHeadline = headline;
        m.adAdvertiser = advertiser;
        m.adCallToAction = cta;
    }

    static GameObject BuildConsentDialog(GameEngine e, Transform canvas, AdsManager m)
    {
        var dialog = Ui.Fill(e, "GDPRDialoge", canvas, Ui.Shade, active: false);
        var d = dialog.Transform;
        Ui.Panel(e, "ConsentCard", d, Vector2.Zero, new Vector2(1360, 760));
        Ui.Text(e, "ConsentTitle", d, "Your privacy", new Vector2(0, 280), new Vector2(1200, 100), 76, Ui.Ink, bold: true);
        Ui.Text(e, "ConsentQuestion", d, "May our ad partners use data from this computer to show you ads that suit you?",
            new Vector2(0, 150), new Vector2(1200, 130), 46, Ui.Ink);
        Ui.Text(e, "ConsentExplain", d, "The game stays free and shows ads either way. If you say no, the ads are not personalised.",
            new Vector2(0, 40), new Vector2(1200, 110), 36, Ui.Grey);
        Ui.Button(e, "btn_PrivacyPolicy", d, "Read the privacy policy", new Vector2(0, -70), new Vector2(560, 80), Color.Hex("E8EEF5"), m.PrivacyPolicy, fontSize: 34);
        Ui.Button(e, "btn_Agree", d, "Yes, I agree", new Vector2(-290, -230), new Vector2(500, 130), Ui.Green, () => m.SetGDPRActivation(true)).Primary = true;
        Ui.Button(e, "btn_Disagree", d, "No, thanks", new Vector2(290, -230), new Vector2(500, 130), Ui.Grey, () => m.SetGDPRActivation(false));
        return dialog;
    }
}
