using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Puts back the sky the gameplay scene found when it is left: a story scene may change the sky, and
/// the sky belongs to the engine, so without this the next screen would open under it.</summary>
public sealed class SkyKeeper : Behaviour
{
    SkyMaterial found;

    protected override void Awake() => found = SkyMaterial.Of(Engine.Render);

    protected override void OnDestroy() => Engine.Render.ApplySky(found);
}
