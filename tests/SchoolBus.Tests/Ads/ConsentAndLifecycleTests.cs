/*
 * Follows the consent answer from the dialog to the key-value store and the ad networks, and
 * checks how long the one AdsManager lives and when it leaves the first scene. First starts a game
 * in the real opening scene, while tests using Blank run the manager where there is no dialog. A
 * stored -1 means unanswered, 0 refused and 1 agreed; putting 0 or 1 in the store beforehand
 * simulates a later run. Times are measured from the answer or the first frame, with one check
 * just before and one just after the expected moment.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class ConsentAndLifecycleTests
{
    static TestGame First(MemoryKeyValueStore store = null, params (string, string)[] options)
    {
        var g = new TestGame(store, 1, options);
        // The sandbox is fixed before the scene starts, because the manager begins requesting ads
        // as soon as the scene runs.
        AdSandbox.Of(g.Engine).FixAll(true, 0.5f);
        g.Engine.StartScene(GameScenes.First);
        return g;
    }

    [Fact]
    public void First_run_asks_and_waits_until_the_dialog_is_answered()
    {
        var g = First();
        g.Frames(1);
        var box = Box(g);

        // The fallback of 99 proves that -1 was really written to the store: a missing key would
        // give 99 here.
        Assert.Equal(-1, g.Store.GetInt(AdsManager.ConsentKey, 99));
        Assert.NotNull(g.Find("GDPRDialoge"));
        Assert.True(box.AdMob.Started || box.AdMob.StartRequested);
        Assert.True(box.Tavro.StartRequested);
        // Far longer than the 3 s after which an answered game moves on, so staying in the scene
        // shows that the wait has no time limit near that.
        g.Advance(20);
        Assert.Equal(GameScenes.First, g.Scene);
        Assert.DoesNotContain(box.AdMob.Loads, l => l.Format == AdFormat.BigRectangle || l.Format == AdFormat.Banner);

        g.Click("btn_Agree");
        // Taken right after the click, as both the banner start (between 0.25 and 0.35 s) and the
        // scene change (between 2.9 and 3.05 s) count from the answer.
        double answeredAt = g.Now;
        Assert.Equal(1, g.Store.GetInt(AdsManager.ConsentKey));
        Assert.Null(g.Find("GDPRDialoge"));

        g.AdvanceTo(answeredAt + 0.25);
        Assert.DoesNotContain(box.AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
        g.AdvanceTo(answeredAt + 0.35);
        Assert.Contains(box.AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
        Assert.True(box.History.Count(h => h.StartsWith("Audience Network load banner")) == 1);

        g.AdvanceTo(answeredAt + 2.9);
        Assert.Equal(GameScenes.First, g.Scene);
        g.AdvanceTo(answeredAt + 3.05);
        Assert.Equal(GameScenes.Splash, g.Scene);
    }

    /// <summary>
    /// The npa extra runs opposite to the stored answer: agreeing stores 1 and sends "0", refusing
    /// stores 0 and sends "1".
    /// </summary>
    [Theory]
    [InlineData(true, 1, "0", ChartboostGdprConsent.Behavioral, ChartboostCcpaConsent.OptInSale, "true")]
    [InlineData(false, 0, "1", ChartboostGdprConsent.NonBehavioral, ChartboostCcpaConsent.OptOutSale, "false")]
    public void The_answer_is_stored_and_passed_to_every_network(bool agree, int stored, string npaAfter,
        ChartboostGdprConsent gdpr, ChartboostCcpaConsent ccpa, string consentText)
    {
        var g = First();
        g.Frames(2);
        var box = Box(g);
        // Until there is an answer, requests go out as if the player had refused, with npa at "1".
        // Requests without extras are filtered out because the native one carries none.
        Assert.All(box.AdMob.Loads.Where(l => l.Request.Extras.Count > 0), l => Assert.Equal("1", l.Request.Extra("npa")));

        g.Click(agree ? "btn_Agree" : "btn_Disagree");
        // Counted after the click, so requests already recorded by then are skipped and only those
        // made during the following second are judged.
        int before = box.AdMob.Loads.Count;
        g.Advance(1);

        Assert.Equal(stored, g.Store.GetInt(AdsManager.ConsentKey));
        var after = box.AdMob.Loads.Skip(before).ToList();
        // Needed because Assert.All passes on an empty list; without it, a manager that stopped
        // requesting ads would go unnoticed.
        Assert.NotEmpty(after);
        Assert.All(after, l => Assert.Equal(npaAfter, l.Request.Extra("npa")));
        Assert.Equal(gdpr, box.Chartboost.GdprConsent);
        Assert.Equal(ccpa, box.Chartboost.CcpaConsent);
        Assert.Equal(consentText, box.AppLovin.UserConsent);
        Assert.Equal(consentText, box.Tavro.MetaData["gdpr"]["consent"]);
    }

    [Fact]
    public void The_native_ad_request_carries_no_consent_extra()
    {
        var g = First();
        g.Frames(2);
        var native = Assert.Single(Box(g).AdMob.Loads, l => l.Format == AdFormat.Native);
        Assert.Empty(native.Request.Extras);
    }

    /// <summary>
    /// Both answers are tried because a stored refusal of 0 has to count as answered just as 1
    /// does; only -1 brings up the dialog.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_later_run_skips_the_dialog_and_moves_on_three_seconds_after_its_first_frame(int answer)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdsManager.ConsentKey, answer);
        var g = First(store);
        g.Frames(1);
        double firstFrame = g.Now;
        var box = Box(g);

        Assert.Null(g.Find("GDPRDialoge"));
        g.AdvanceTo(firstFrame + 0.25);
        Assert.DoesNotContain(box.AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
        g.AdvanceTo(firstFrame + 0.32);
        Assert.Contains(box.AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
        g.AdvanceTo(firstFrame + 2.95);
        Assert.Equal(GameScenes.First, g.Scene);
        g.AdvanceTo(firstFrame + 3.05);
        Assert.Equal(GameScenes.Splash, g.Scene);
        // The later run must leave the stored answer alone, a refusal included.
        Assert.Equal(answer, store.GetInt(AdsManager.ConsentKey));
    }

    [Fact]
    public void The_manager_survives_every_scene_load_and_a_second_one_destroys_itself()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdsManager.ConsentKey, 1);
        // The debug option is needed because the Awake lines counted further down are written only
        // with it on.
        var g = First(store, ("ads-debug", "1"));
        g.Frames(1);
        var first = AdsManager.instance;

        for (int i = 1; i < g.Engine.Scenes.SceneCount; i++)
        {
            g.Engine.Scenes.LoadScene(i);
            g.Frames(2);
            Assert.Same(first, AdsManager.instance);
            Assert.False(first.GameObject.IsDestroyed);
        }

        int awaked = g.Engine.Log.Count("Adsmanager Awaked");
        var copy = g.Engine.Scenes.Instantiate(AdsManager.TemplateName);
        Assert.True(copy.IsDestroyed);
        // One more line proves that the copy's Awake did run, and the copy is already destroyed
        // when Instantiate returns, with no frame stepped in between.
        Assert.Equal(awaked + 1, g.Engine.Log.Count("Adsmanager Awaked"));
        Assert.Same(first, AdsManager.instance);
        Assert.NotNull(AdmobEvent.instance);
        // The copy must not take over this second singleton either: AdmobEvent.instance still has
        // to sit under the surviving manager's object, or it would go away with the copy.
        Assert.Same(first.GameObject, AdmobEvent.instance.GameObject.Root);
        Assert.Single(g.Engine.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void Returning_to_the_first_scene_moves_on_again_with_the_kept_manager()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdsManager.ConsentKey, 1);
        var g = First(store);
        g.Until(() => g.Scene == GameScenes.Splash, 5);
        var kept = AdsManager.instance;

        // The kept manager is not created anew on this visit, so the move to the splash scene has
        // to start from the scene's return and not from a manager's first start.
        g.Engine.Scenes.LoadScene(GameScenes.First);
        g.Frames(1);
        Assert.Equal(GameScenes.First, g.Scene);
        g.Until(() => g.Scene == GameScenes.Splash, 4, "leaving the first scene again");
        Assert.Same(kept, AdsManager.instance);
    }

    [Fact]
    public void A_manager_made_on_first_use_never_skips_the_screen_it_was_made_in()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdsManager.ConsentKey, 1);
        var g = Blank(store: store);
        StartManager(g);
        // Beyond the 3 s after which the first scene would be left, so a timer wrongly started
        // here would already have changed the scene.
        g.Advance(5);
        Assert.Equal(BlankScene, g.Scene);
        // The banners still start as on any later run.
        Assert.Contains(Box(g).AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
    }

    [Fact]
    public void Instance_lines_are_written_on_every_access_whatever_the_debug_flag()
    {
        var g = Blank();
        // Kept in a local so that the asserts add no accesses. This read creates the manager and
        // logs the first text once; the two discarded reads below log the second text twice.
        var m = AdsManager.instance;
        Assert.False(m.debugLogEnable);
        _ = AdsManager.instance;
        _ = AdsManager.instance;

        Assert.Equal(1, g.Engine.Log.Count("instance created********"));
        Assert.Equal(2, g.Engine.Log.Count("instance not created********"));
        Assert.True(m.GameObject.KeepAlive);
    }

    [Fact]
    public void Ads_debug_option_turns_the_diagnostic_lines_on()
    {
        var g = Blank(options: ("ads-debug", "1"));
        var m = AdsManager.instance;
        Assert.True(m.debugLogEnable);
        g.Frames(1);
        Assert.True(g.Logged("Adsmanager Awaked"));
        Assert.True(g.Logged("Adsmanager Started"));
        Assert.True(g.Logged("Initialization of All ads"));
    }

    [Fact]
    public void A_missing_dialog_leaves_an_unanswered_first_scene_waiting_for_an_answer()
    {
        var g = Blank();
        var m = StartManager(g);
        Assert.Null(m.GDPRDialoge);
        g.Advance(5);
        Assert.Equal(-1, g.Store.GetInt(AdsManager.ConsentKey));
        Assert.DoesNotContain(Box(g).AdMob.Loads, l => l.Format == AdFormat.BigRectangle);

        // Gives the answer directly, as there is no dialog button to click; the banners must then
        // start just as they do after a click.
        m.SetGDPRActivation(true);
        g.Advance(0.5);
        Assert.Contains(Box(g).AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
    }
}
