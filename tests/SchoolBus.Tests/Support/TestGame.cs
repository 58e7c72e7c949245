using System.Numerics;


namespace SchoolBus.Tests;

/// <summary>A headless game for tests: real scenes, an in-memory store, game time advanced frame by frame,
/// and buttons clicked by name through the same hit-testing as the mouse.</summary>
public sealed class TestGame
{
    public const double Frame = 1.0 / 60;
    public readonly GameEngine Engine;
    public readonly MemoryKeyValueStore Store;

    public TestGame(MemoryKeyValueStore store = null, int seed = 1, params (string Key, string Value)[] options)
        : this((IKeyValueStore)(store ?? new MemoryKeyValueStore()), seed, options) { }

    /// <summary>A game on any store (a SQLite file in the save tests); <see cref="Store"/> is null unless it is
    /// an in-memory one.</summary>
    public TestGame(IKeyValueStore anyStore, int seed = 1, params (string Key, string Value)[] options)
    {
        Store = anyStore as MemoryKeyValueStore;
        Engine = new GameEngine(anyStore, seed) { StrictErrors = true };
        foreach (var (k, v) in options) Engine.Options[k] = v;
        GameScenes.Register(Engine);
        // As the program does for --level N: the level is stored before the first scene starts.
        if (Engine.Options.TryGetValue("level", out var level) && int.TryParse(level, out var n)) Preferences.Instance.Level = n;
    }

    /// <summary>A game that starts in the named scene.</summary>
    public static TestGame In(string scene, MemoryKeyValueStore store = null, params (string, string)[] options)
    {
        var g = new TestGame(store, 1, options);
        g.Engine.StartScene(scene);
        return g;
    }

    /// <summary>The gameplay scene with the levels' story scenes taken out before their first frame: for tests of
    /// the scene's own machinery (covers, banner, panels, cameras) that a story playing over it would disturb.</summary>
    public static TestGame InGamePlayWithoutStory(params (string, string)[] options)
    {
        var g = new TestGame(null, 1, options);
        // The scene is built inside this call; its first frame is the next one.
        g.Engine.StartScene("GamePlay");
        foreach (var s in g.Engine.FindObjectsOfType<StoryScene>(true)) s.GameObject.SetActive(false);
        // Nor the pale cover the scene stands under for a story's first moment: the covers start clear.
        var fade = g.Engine.FindObjectOfType<Fader>()?.FadeImg;
        if (fade != null) { fade.GameObject.SetActive(false); fade.Color = fade.Color.WithAlpha(0); }
        return g;
    }

    /// <summary>The gameplay scene on a level with the given record, past its first frames and, unless asked
    /// otherwise, with the briefing closed so the driving screen is up.</summary>
    public static TestGame InGamePlay(int level = 1, int unlock = 1, int bus = 0, int controlType = 0, bool closeBriefing = true, params (string, string)[] options)
    {
        var g = new TestGame(null, 1, options);
        var p = Preferences.Instance;
        p.Level = level;
        p.LevelUnlock = unlock;
        p.BusId = bus;
        p.ControlType = controlType;
        g.Engine.StartScene("GamePlay");
        g.Frames(2);
        if (closeBriefing)
        {
            g.PlayOpeningStory();
            g.Click("btnCloseBriefing");
        }
        return g;
    }

    /// <summary>Lets the level's opening story scene, if it has one, play to its hand-over and on until the
    /// briefing opens (once the story's last caption has cleared), on long frames so that tests of what follows
    /// do not pay for every frame of it.</summary>
    public void PlayOpeningStory()
    {
        var story = Engine.FindObjectsOfType<StoryScene>().FirstOrDefault(s => s.Playing);
        if (story == null) return;
        for (int i = 0; i < 2000 && !story.Finished; i++) Engine.Step(0.1);
        if (!story.Finished) throw new Xunit.Sdk.XunitException("the opening story of level " + Preferences.Instance.Level + " did not hand over");
        for (int i = 0; i < 400 && RuntimeInstruction.Instance is { Showing: true }; i++) Engine.Step(0.1);
        // The picture clears a second after the hand-over; until then the cover takes the pointer.
        var fade = Fader.Instance?.FadeImg?.GameObject;
        for (int i = 0; i < 300 && fade != null && fade.ActiveSelf; i++) Engine.Step(Frame);
        Frames(2);
    }

    public GameClock Time => Engine.Time;
    public double Now => Engine.Time.Time;

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Step(Frame); }

    /// <summary>Advances by whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Advances until game time reaches <paramref name="t"/>.</summary>
    public void AdvanceTo(double t, int maxFrames = 1_000_000)
    {
        for (int i = 0; i < maxFrames && Engine.Time.Time < t - 1e-9; i++) Engine.Step(Frame);
    }

    /// <summary>Steps until the condition holds; fails after the given real seconds.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 60, string what = "condition")
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Engine.Step(Frame);
        }
        if (!condition()) throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + " at t=" + Now);
    }

    public GameObject Find(string name) => Engine.Find(name);

    /// <summary>Clicks the active button of that name as a player would (<see cref="ButtonPress"/>: its middle, else
    /// a part of it that shows), pressed one frame and released the next. Fails when the button is missing or
    /// something covers it all over.</summary>
    public void Click(string buttonName)
    {
        var go = Engine.Find(buttonName) ?? throw new Xunit.Sdk.XunitException("No active object named " + buttonName + " in " + Engine.Scenes.ActiveSceneName);
        var button = go.GetComponent<UiButton>() ?? throw new Xunit.Sdk.XunitException(buttonName + " is not a button");
        var press = new ButtonPress(Engine);
        if (!press.Press(button))
        {
            var at = go.GetComponent<UiRect>().CanvasCenter;
            throw new Xunit.Sdk.XunitException(buttonName + " is covered by " + (Engine.Ui.ButtonAt(at)?.Name ?? Engine.Ui.HitTest(at)?.Name ?? "nothing"));
        }
        Engine.Step(Frame);
        press.Release();
        Engine.Step(Frame);
    }

    public void TapKey(Key k) { Engine.Input.Tap(k); Engine.Step(Frame); }

    public bool Logged(string line) => Engine.Log.Contains(line);
    public string Scene => Engine.Scenes.ActiveSceneName;
}
