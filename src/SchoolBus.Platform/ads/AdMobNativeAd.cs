/*
 * Holds the texts and texture names of one native ad and measures what happens to the objects the
 * game shows them on. The game registers its own objects, and Register makes each one pressable
 * and counts its presses. Impressions are polled instead: the sandbox's tick calls
 * CheckImpression, which looks for a registered object that is active.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Ads;

/// <summary>A native ad's assets, and the objects the game shows them on. The network counts an impression the first
/// time a registered object is on screen and a click whenever one is pressed.</summary>
public sealed class AdMobNativeAd
{
    readonly AdMobSandbox net;
    readonly List<GameObject> registered = new();

    public const string IconTexture = "sandbox_ad_icon", AdChoicesTexture = "sandbox_ad_choices";

    public string Headline = "Test Ad: Sandbox native ad";
    public string Advertiser = "AdMob sandbox";
    public string CallToAction = "Install";
    public int Impressions { get; private set; }
    public int Clicks { get; private set; }
    public IReadOnlyList<GameObject> Registered => registered;

    internal AdMobNativeAd(AdMobSandbox net) { this.net = net; }

    public string GetIconTexture() => IconTexture;
    public string GetAdChoicesLogoTexture() => AdChoicesTexture;
    public string GetHeadlineText() => Headline;
    public string GetAdvertiserText() => Advertiser;
    public string GetCallToActionText() => CallToAction;

    public bool RegisterIconImageGameObject(GameObject go) => Register(go);
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => Register(go);
    public bool RegisterHeadlineTextGameObject(GameObject go) => Register(go);
    public bool RegisterCallToActionGameObject(GameObject go) => Register(go);
    public bool RegisterAdvertiserTextGameObject(GameObject go) => Register(go);

    bool Register(GameObject go)
    {
        // False means nothing was added. A repeated object is refused because a second listener
        // would count each press twice.
        if (go == null || go.IsDestroyed || registered.Contains(go)) return false;
        registered.Add(go);
        // An object that already has a button keeps it, and the click counter is added as a
        // further listener.
        var button = go.GetComponent<UiButton>() ?? go.AddComponent<UiButton>();
        button.AddListener(() => { Clicks++; net.Record("native click " + go.Name); });
        return true;
    }

    internal void CheckImpression()
    {
        // Limits the ad to one impression, however many objects are registered or how often they
        // reappear.
        if (Impressions > 0) return;
        // Destroyed objects stay in the list, so they are ruled out before their active state is
        // read.
        if (registered.Exists(g => !g.IsDestroyed && g.ActiveInHierarchy))
        {
            Impressions++;
            net.Record("native impression");
        }
    }
}
