using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class FirstSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var go = new GameObject(e, "Boot");
        go.AddComponent<MoveOnAtStart>();
    }
}

/// <summary>Moves on to the next scene in build order at its first frame.</summary>
public sealed class MoveOnAtStart : Behaviour
{
    protected override void Start() => Scenes.LoadScene(Scenes.ActiveSceneIndex + 1);
}
