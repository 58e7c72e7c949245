using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>Coming back to the first scene (the test screen steps through the build order) finds the manager of an
/// earlier visit, whose start-up has long run; the copy built here destroys itself. This moves the scene on after
/// the manager's usual delay, so the player is never left on a screen with nothing to press.</summary>
public sealed class FirstSceneRevisit : Behaviour
{
    protected override void Start()
    {
        var m = AdsManager.Current;
        if (m != null && m.HomeSceneLoad != Scenes.LoadCount) Invoke(nameof(MoveOn), m.sceneLoadDelayTime);
    }

    void MoveOn()
    {
        if (!Scenes.LoadPending) Scenes.LoadScene(Scenes.ActiveSceneIndex + 1);
    }
}
