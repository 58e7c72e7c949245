
namespace SchoolBus.Tests.LevelFlow;

/// <summary>The gameplay scene started on a chosen level with a chosen record, past its first frame and with
/// the briefing closed, so the driving screen is up.</summary>
static class FlowGame
{
    public static TestGame Start(int level = 1, int unlock = 1, int controlType = 0, bool closeBriefing = true, params (string, string)[] options) =>
        TestGame.InGamePlay(level, unlock, 0, controlType, closeBriefing, options);

    public static bool Active(this TestGame g, string name) => g.Engine.Find(name) != null;

    public static GameManager Gm => GameManager.Instance;
}
