using System.Numerics;

namespace SchoolBus.Tests.LevelFlow;

public class FaderTests
{
    static bool Covered(Fader f, transition kind) => kind switch
    {
        transition.fadeInOut => f.FadeImg.GameObject.ActiveSelf && f.FadeImg.Color.A > 0.999f,
        transition.radial => f.RadialImg.GameObject.ActiveSelf && f.RadialImg.FillAmount > 0.999f,
        _ => f.LeftGate.ActiveSelf && f.RightGate.ActiveSelf
             && Vector3.Distance(f.LeftGate.Transform.LocalPosition, Vector3.Zero) < 0.01f
             && Vector3.Distance(f.RightGate.Transform.LocalPosition, Vector3.Zero) < 0.01f,
    };

    static bool Clear(Fader f) =>
        !f.FadeImg.GameObject.ActiveSelf && !f.RadialImg.GameObject.ActiveSelf && !f.LeftGate.ActiveSelf && !f.RightGate.ActiveSelf
        && f.FadeImg.Color.A < 0.001f && f.RadialImg.FillAmount < 0.001f
        && f.LeftGate.Transform.LocalPosition == Fader.LeftGateOpen && f.RightGate.Transform.LocalPosition == Fader.RightGateOpen;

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
        g.AdvanceTo(t0 + 0.0167);
        Assert.Equal(1f, f.FadeImg.Color.A, 3);
        g.AdvanceTo(t0 + 1.0);
        Assert.Equal(1f, f.FadeImg.Color.A, 3);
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
        f.Fade(0.1f, 3, 0.5f, transition.radial);
        // The fade's own uncovering would take 4 s; it now takes 0.5 s from 1.2 s.
        g.AdvanceTo(t0 + 1.8);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
        Assert.True(Covered(f, transition.radial));
    }

    [Fact]
    public void Fade_UnknownKind_StartsNothing()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        Fader.Instance.Fade(0.1f, 0.1f, 0.1f, (transition)7);
        g.Advance(0.05);
        Assert.True(Clear(Fader.Instance));
    }

    [Fact]
    public void Fade_StandsStillWhileTheGameIsPaused()
    {
        var g = FlowGame.Start();
        var f = Fader.Instance;
        double t0 = g.Now;
        f.Fade(1, 0.5f, 1, transition.fadeInOut);
        g.AdvanceTo(t0 + 0.5);
        // The cover catches the pointer, so the pause comes from the key.
        g.TapKey(Key.Escape);
        Assert.True(FlowGame.Gm.IsPaused);
        float alpha = f.FadeImg.Color.A;
        Assert.InRange(alpha, 0.5f, 0.95f);
        g.Advance(3);
        Assert.Equal(alpha, f.FadeImg.Color.A, 3);
    }

    [Fact]
    public void Covers_AreDrawnAboveEveryPanel()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.btn_pause();
        Fader.Instance.Fade(0.01f, 1, 1, transition.fadeInOut);
        g.Frames(1);
        var list = g.Engine.Ui.DrawList();
        Assert.True(list.IndexOf(Fader.Instance.FadeImg.GameObject) > list.IndexOf(g.Find("pnPause")));
        Assert.Equal(Fader.Instance.FadeImg.GameObject, g.Engine.Ui.HitTest(Vector2.Zero));
    }
}
