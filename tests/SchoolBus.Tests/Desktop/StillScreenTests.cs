using System.Numerics;

namespace SchoolBus.Tests.Desktop;

/// <summary>Real scenes on a headless game, each frame judged as the window would judge it: from the signatures of
/// its scene and its interface.</summary>
public class StillScreenTests
{
    sealed class Judge
    {
        readonly TestGame g;
        readonly SceneCollector found = new();
        readonly UiSignature ui = new();
        public readonly StillScreen Still = new();
        bool kept;

        public Judge(TestGame g) { this.g = g; }

        /// <summary>Steps a frame and judges it; the plan.</summary>
        public StillScreen.Decision Frame(Vector2 mouse = default)
        {
            g.Frames(1);
            found.Collect(g.Engine.Roots);
            int scene = SceneSignature.Of(found, g.Engine, 1280, 720);
            int face = ui.Of(g.Engine, 1280, 720, mouse, true, found.CanvasParticles);
            var d = Still.Decide(scene, face, kept, false, 1000.0 / 60);
            // The window keeps the picture of a scene drawn to be kept, and of one put up again.
            if (d.Plan == StillScreen.Plan.DrawScene) kept = d.KeepPicture;
            return d;
        }

        /// <summary>Scenes drawn over the given frames.</summary>
        public int SceneDrawsOver(int frames)
        {
            int before = Still.SceneDraws;
            for (int i = 0; i < frames; i++) Frame();
            return Still.SceneDraws - before;
        }
    }

    public enum Screen { MainMenu, LevelSelection, PausedGame }

    [Theory]
    [InlineData(Screen.MainMenu)]
    [InlineData(Screen.LevelSelection)]
    [InlineData(Screen.PausedGame)]
    public void A_still_screen_draws_its_scene_once_and_then_nothing(Screen screen)
    {
        var g = screen switch
        {
            Screen.MainMenu => TestGame.In(GameScenes.MainMenu),
            Screen.LevelSelection => TestGame.In(GameScenes.LevelSelection),
            _ => TestGame.InGamePlay(level: 5),
        };
        var judge = new Judge(g);
        if (screen == Screen.PausedGame)
        {
            judge.SceneDrawsOver(30);
            g.TapKey(Key.Escape);
        }
        // Whatever opens the screen (a slide, a fade) is over within two seconds.
        judge.SceneDrawsOver(120);
        int presented = judge.Still.FramesPresented;
        Assert.True(judge.SceneDrawsOver(300) <= 1, "the scene was drawn again on a still screen");
        // Five seconds of nothing moving: a redraw a second at most, in case the window lost its contents.
        Assert.InRange(judge.Still.FramesPresented - presented, 0, 6);
    }

    [Fact]
    public void A_pointer_over_a_button_redraws_the_interface_but_not_the_scene()
    {
        var g = TestGame.In(GameScenes.MainMenu);
        var judge = new Judge(g);
        judge.SceneDrawsOver(120);
        var play = g.Find("btn_Play").GetComponent<UiRect>().CanvasCenter;
        var d = judge.Frame(play);
        Assert.Equal(StillScreen.Plan.ShowPicture, d.Plan);
        Assert.Equal(StillScreen.Plan.Nothing, judge.Frame(play).Plan);
    }

    [Fact]
    public void Driving_draws_the_scene_every_frame()
    {
        var g = TestGame.InGamePlay(level: 5);
        var judge = new Judge(g);
        judge.SceneDrawsOver(30);
        g.Engine.Input.SetKey(Key.Up, true);
        Assert.Equal(120, judge.SceneDrawsOver(120));
    }
}
