using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Cutscenes;

/// <summary>Puts back the sky the gameplay scene found when it is left: a story scene may change the sky, and
/// the sky belongs to the engine, so without this the next screen would open under it.</summary>
public sealed class SkyKeeper : Behaviour
{
    /// <summary>The sky to put back; the scene builder takes it before the town sets its own.</summary>
    public SkyMaterial Found;

    protected override void OnDestroy() => Engine.Render.ApplySky(Found);
}
