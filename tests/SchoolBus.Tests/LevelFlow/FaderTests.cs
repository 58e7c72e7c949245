/*
 * Checks the screen fades of the gameplay scene: how long each kind covers, when it clears, and
 * how it behaves with pausing and with the end of a level. Covered and Clear turn the state of the
 * cover images and gates into yes or no answers, which the tests ask for at moments counted from
 * t0, the time of the Fade call. The pause tests rely on fades running on game time: a pause stops
 * that clock, so GameManager has to hold a request back until the screen is clear.
 */
using System.Numerics;

namespace SchoolBus.Tests.LevelFlow;

public class FaderTests
{
    /// <summary>
    /// Each kind counts as covering in its own way: full alpha, full radial fill, or both gates met
    /// at the local origin. Any kind other than the first two is judged as gates.
    /// </summary>
    static bool Covered(Fader f, transition kind) => kind switch
    {
        transition.fadeInOut => f.FadeImg.GameObject.ActiveSelf && f.FadeImg.Color.A > 0.999f,
        transition.radial => f.RadialImg.GameObject.ActiveSelf && f.RadialImg.FillAmount > 0.999f,
        _ => f.LeftGate.ActiveSelf && f.RightGate.ActiveSelf
             && Vector3.Distance(f.LeftGate.Transform.LocalPosition, Vector3.Zero) < 0.01f
             && Vector3.Distance(f.RightGate.Transform.LocalPosition, Vector3.Zero) < 0.01f,
    };

    /// <summary>
    /// Asks for more than invisible covers: alpha, fill and gate positions must also be back at
    /// their starting values.
    /// </summary>
    static bool Clear(Fader f) =>
        !f.FadeImg.GameObject.ActiveSelf && !f.RadialImg.GameObject.ActiveSelf && !f.LeftGate.ActiveSelf && !f.RightGate.ActiveSelf
        && f.FadeImg.Color.A < 0.001f && f.RadialImg.FillAmount < 0.001f
        && f.LeftGate.Transform.LocalPosition == Fader.LeftGateOpen && f.RightGate.Transform.LocalPosition == Fader.RightGateOpen;

    /// <summary>
    /// The numbers are cover time, hold and uncovering time. For the row of three halves the test
    /// looks at 0.52 s, 0.98 s, 1.25 s and 1.55 s.
    /// </summary>
    [Theory]
    [InlineData(transition.fadeInOut, 0.01f, 1f, 1f)]
    [InlineData(transition.fadeInOut, 0.5f, 0.5f, 0.5f)]
    [InlineData(transition.gates, 1f, 2f, 1f)]
    [InlineData(transition.radial, 1f, 1f, 1f)]
    public void Fade_CoversForItsWindowThenClearsWithCoversInactive(transition kind, float a, float w, float b)
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var f = Fader.Instance;
        Assert.True(Clear(f));

        double t0 = g.Now;
        f.Fade(a, w, b, kind);
        g.AdvanceTo(t0 + a + 0.02);
        Assert.True(Covered(f, kind), "covered just after the cover time");
        g.AdvanceTo(t0 + a + w - 0.02);
        Assert.True(Covered(f, kind), "still covered at the end of the hold");
        g.AdvanceTo(t0 + a + w + b / 2);
        Assert.False(Covered(f, kind), "uncovering half way");
        g.AdvanceTo(t0 + a + w + b + 0.05);
        Assert.True(Clear(f), "clear with every cover inactive");
    }

    [Fact]
    public void Fade_OfTheStoryScenes_IsOpaqueAt001AndClearAt201()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var f = Fader.Instance;
        double t0 = g.Now;
        f.Fade(0.01f, 1, 1, transition.fadeInOut);
        // About one frame at 60 per second. The cover time of 0.01 s is shorter than that, so the
        // very first step must already reach full alpha.
        g.AdvanceTo(t0 + 0.0167);
        Assert.Equal(1f, f.FadeImg.Color.A, 3);
        g.AdvanceTo(t0 + 1.0);
        Assert.Equal(1f, f.FadeImg.Color.A, 3);
        // 0.01 + 1 + 1 puts the end at 2.01 s, so 2.03 s is just past it.
        g.AdvanceTo(t0 + 2.03);
        Assert.Equal(0f, f.FadeImg.Color.A, 3);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_LaterCallSetsTheUncoveringTimeOfAnEarlierStillCoveredOne()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var f = Fader.Instance;
        double t0 = g.Now;
        f.Fade(0.2f, 1, 4, transition.fadeInOut);
        g.AdvanceTo(t0 + 0.5);
        // Called while the first fade is holding, which lasts until 1.2 s. The uncovering time is
        // shared, so the first one now ends at about 1.7 s.
        f.Fade(0.1f, 3, 0.5f, transition.radial);
        // The fade's own uncovering would take 4 s; it now takes 0.5 s from 1.2 s.
        g.AdvanceTo(t0 + 1.8);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
        // The second fade covers from about 0.6 s to 3.6 s, so it is still in its hold while the
        // first has gone.
        Assert.True(Covered(f, transition.radial));
    }

    [Fact]
    public void Fade_UnknownKind_StartsNothing()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        Fader.Instance.Fade(0.1f, 0.1f, 0.1f, (transition)7);
        // Half of the 0.1 s cover time, when any cover that had been started would be partly in.
        g.Advance(0.05);
        Assert.True(Clear(Fader.Instance));
    }

    [Fact]
    public void Fade_RunsOnGameTime_AndStandsStillWhileTimeStandsStill()
    {
        var g = FlowGame.Start();
        var f = Fader.Instance;
        double t0 = g.Now;
        f.Fade(1, 0.5f, 1, transition.fadeInOut);
        g.AdvanceTo(t0 + 0.5);
        g.Time.TimeScale = 0;
        float alpha = f.FadeImg.Color.A;
        // Advance goes on stepping frames although game time stands still, which is how 3 s can
        // pass with the alpha unchanged.
        g.Advance(3);
        Assert.Equal(alpha, f.FadeImg.Color.A, 3);
        g.Time.TimeScale = 1;
        // 0.5 s of covering, 0.5 s of hold and 1 s of uncovering remain, so 2.1 s is just enough.
        g.Advance(2.1);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
    }

    public enum PauseBy { Key, Button, LostFocus }

    [Theory]
    [InlineData(PauseBy.Key)]
    [InlineData(PauseBy.Button)]
    [InlineData(PauseBy.LostFocus)]
    public void Pause_AskedForDuringAFade_WaitsForTheFadeToEnd_ThenOpensWithItsButtonsReachable(PauseBy how)
    {
        var g = FlowGame.Start();
        var f = Fader.Instance;
        double t0 = g.Now;
        f.Fade(1, 0.5f, 1, transition.fadeInOut);
        g.AdvanceTo(t0 + 0.5);
        if (how == PauseBy.Key) g.TapKey(Key.Escape);
        else if (how == PauseBy.Button) FlowGame.Gm.btn_pause();
        else { g.Engine.Input.WindowFocused = false; g.Frames(1); }
        // All three ways must end in the same state: not paused, the request remembered, and time
        // still running so that the fade can finish.
        Assert.False(FlowGame.Gm.IsPaused);
        Assert.True(FlowGame.Gm.PauseWaiting);
        Assert.Equal(1f, g.Time.TimeScale);

        // The fade runs on to its end at its own pace, and the pause comes with the clear screen.
        g.AdvanceTo(t0 + 1.5 + 0.5);
        Assert.False(FlowGame.Gm.IsPaused);
        // At 2 s of 2.5 the cover is about half gone, which shows that the fade neither stopped
        // nor jumped to its end.
        Assert.InRange(f.FadeImg.Color.A, 0.05f, 0.95f);
        // Frames, not game time: the pause stops the game clock.
        g.Advance(0.6);
        Assert.True(FlowGame.Gm.IsPaused);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
        Assert.False(FlowGame.Gm.PauseWaiting);
        var resume = g.Find("btn_resume").GetComponent<UiButton>();
        // Asks the interface which button lies at the centre of Resume, so a leftover cover in
        // front of it would fail here.
        Assert.Same(resume, g.Engine.Ui.ButtonAt(resume.GetComponent<UiRect>().CanvasCenter));
        // Focus is given back before resuming, because losing it is one of the things that ask for
        // a pause.
        g.Engine.Input.WindowFocused = true;
        g.Click("btn_resume");
        Assert.False(FlowGame.Gm.IsPaused);
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void Pause_WaitingOnAFade_IsDroppedWhenTheLevelEndsUnderIt()
    {
        // The water: the bus sinks under a fade and the level fails before the fade has cleared.
        var g = FlowGame.Start();
        Fader.Instance.Fade(0.5f, 0.5f, 0.5f, transition.fadeInOut);
        g.Advance(0.2);
        g.TapKey(Key.Escape);
        FlowGame.Gm.GameOver();
        // Twice the fade's whole 1.5 s, so a request that was still waiting would have opened the
        // pause by now.
        g.Advance(3);
        Assert.False(FlowGame.Gm.IsPaused);
        Assert.True(g.Active("pnGameOver"));
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void Covers_AreDrawnAboveEveryPanel()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.btn_pause();
        Fader.Instance.Fade(0.01f, 1, 1, transition.fadeInOut);
        g.Frames(1);
        var list = g.Engine.Ui.DrawList();
        // A later place in the draw list means drawn on top. The pause panel is opened first, so
        // the cover is compared with a panel that is really up.
        Assert.True(list.IndexOf(Fader.Instance.FadeImg.GameObject) > list.IndexOf(g.Find("pnPause")));
        Assert.Equal(Fader.Instance.FadeImg.GameObject, g.Engine.Ui.HitTest(Vector2.Zero));
    }
}
