using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

/// <summary>A full-screen ad covers the app as it would on a phone: whatever the player presses while it is up
/// goes to the ad, never to the screen behind.</summary>
public class FullScreenAdInputTests
{
    static FullScreenAd ShowAd(TestGame g)
    {
        var ad = Box(g).Overlays.ShowFullScreen("AdMob", "interstitial", 2, 2, false);
        g.Frames(1);
        return ad;
    }

    /// <summary>Keys a player presses at a screen it cannot see, and the scene that must still be up after them.</summary>
    public static TheoryData<string, Key[]> Presses => new()
    {
        { "VehicleSelection", new[] { Key.Escape } },
        { "LevelSelection", new[] { Key.Escape } },
        { "VehicleSelection", new[] { Key.Tab, Key.Enter } },
        { "VehicleSelection", new[] { Key.Right, Key.Enter, Key.Space } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Keys_pressed_while_an_ad_is_up_never_reach_the_screen_behind(string scene, Key[] keys)
    {
        var g = TestGame.In(scene);
        g.Frames(2);
        int bus = Preferences.Instance.BusId;
        var ad = ShowAd(g);
        foreach (var k in keys) g.TapKey(k);
        g.Frames(2);
        Assert.Equal(scene, g.Scene);
        Assert.Same(ad, Box(g).Overlays.Current);
        Assert.Equal(bus, Preferences.Instance.BusId);
        Assert.False(g.Find("ControlsBG")?.ActiveInHierarchy ?? false, "the controls panel opened behind the ad");
    }

    [Fact]
    public void Tab_and_Enter_behind_an_ad_leave_the_exit_dialog_alone_and_Esc_closes_the_ad_once_it_may()
    {
        var g = TestGame.In("MainMenu");
        g.Frames(2);
        g.TapKey(Key.Escape);
        g.Advance(0.5);
        var exit = g.Find("ExitPanel");
        Assert.True(exit.ActiveInHierarchy);
        var ad = ShowAd(g);
        g.TapKey(Key.Tab);
        g.TapKey(Key.Enter);
        g.TapKey(Key.Escape);
        g.Advance(0.5);
        // The ad could not be closed yet, and nothing behind it moved.
        Assert.Same(ad, Box(g).Overlays.Current);
        Assert.True(exit.ActiveInHierarchy);
        Assert.True(g.Engine.Ui.Focused == null || g.Engine.Ui.Focused.Name is AdOverlayLayer.ClickButtonName or AdOverlayLayer.CloseButtonName);

        g.Advance(2);
        g.TapKey(Key.Escape);
        Assert.True(ad.IsClosed);
        g.Advance(0.5);
        // The Esc that closed the ad is not also the screen's back key.
        Assert.Equal("MainMenu", g.Scene);
        Assert.True(exit.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_closes_an_ad_that_may_be_closed_when_nothing_in_it_has_the_focus()
    {
        var g = TestGame.In("LevelSelection");
        g.Frames(2);
        var ad = ShowAd(g);
        g.TapKey(Key.Enter);
        Assert.False(ad.IsClosed);
        g.Advance(2.1);
        g.TapKey(Key.Enter);
        Assert.True(ad.IsClosed);
        Assert.Equal("LevelSelection", g.Scene);
    }

    [Fact]
    public void The_close_button_takes_the_focus_ring_once_the_ad_may_be_closed_unless_the_player_moved_it()
    {
        var g = TestGame.In("LevelSelection");
        g.Frames(2);
        var ad = ShowAd(g);
        Assert.Null(g.Engine.Ui.Focused);
        g.Advance(2.1);
        Assert.True(ad.CanClose);
        Assert.Equal(AdOverlayLayer.CloseButtonName, g.Engine.Ui.Focused?.Name);
        g.TapKey(Key.Enter);
        Assert.True(ad.IsClosed);

        // A player who tabbed to "Learn more" keeps the focus there when the X comes.
        var again = ShowAd(g);
        g.TapKey(Key.Tab);
        Assert.Equal(AdOverlayLayer.ClickButtonName, g.Engine.Ui.Focused?.Name);
        g.Advance(2.1);
        Assert.True(again.CanClose);
        Assert.Equal(AdOverlayLayer.ClickButtonName, g.Engine.Ui.Focused?.Name);
        g.TapKey(Key.Escape);
        Assert.True(again.IsClosed);
        Assert.Equal("LevelSelection", g.Scene);
    }
}
