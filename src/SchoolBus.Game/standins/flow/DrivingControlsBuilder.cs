using SchoolBus.Platform;

namespace SchoolBus.Game;

// Stand-in until the on-screen driving controls land.
public static class DrivingControlsBuilder
{
    public static void Build(GameEngine e, Transform panel) { }
}
