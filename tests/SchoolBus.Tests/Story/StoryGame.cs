
namespace SchoolBus.Tests;

/// <summary>A gameplay scene on a story level, stopped after it is built and before its first frame, so a test
/// can change the set or watch the scene from its very first frame.</summary>
public sealed class StoryGame
{
    public readonly TestGame Game;
    public GameEngine Engine => Game.Engine;

    public StoryGame(int level)
    {
        Game = new TestGame();
        var p = Preferences.Instance;
        p.Level = level;
        p.LevelUnlock = level;
        // The scene is built inside this call; its first frame is the next one.
        Engine.StartScene("GamePlay");
    }

    public T Scene<T>() where T : StoryScene => Engine.FindObjectOfType<T>(true);
    public StoryScene Opening => Engine.FindObjectsOfType<StoryScene>(true).FirstOrDefault(s => s.Transform.Parent.GameObject.Name == "Level" + Preferences.Instance.Level && s.GameObject.ActiveSelf);
    public VehicleController Bus => VehicleManager.Instance.CurBus.GetComponent<VehicleController>();
    public bool VehicleCamOn => VehicleManager.Instance.VehicleCam.ActiveInHierarchy;
    public RuntimeInstruction Banner => RuntimeInstruction.Instance;

    /// <summary>Seconds of the scene's own timeline.</summary>
    public double SceneTime(StoryScene s) => Engine.Time.Time - s.StartedAt;

    public void Step() => Engine.Step(TestGame.Frame);

    /// <summary>Steps frame by frame until the scene's timeline reaches <paramref name="t"/>, calling <paramref name="each"/> after every frame.</summary>
    public void RunScene(StoryScene s, double t, Action each = null)
    {
        if (!s.Playing && !s.Finished) { Step(); each?.Invoke(); }
        for (int i = 0; i < 200_000 && SceneTime(s) < t - 1e-9; i++) { Step(); each?.Invoke(); }
    }
}
