using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>Keeps the first object that carries it alive for the whole run; later carriers are destroyed at once.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    /// <summary>The game's kept object, once there is one; a new game (a new engine) starts with none.</summary>
    sealed class Kept { public GameObject Object; }

    protected override void Awake()
    {
        Log.Info("Dont destroy : " + GameObject.Name);
        var kept = Singleton.State<Kept>();
        if (kept.Object != null)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        kept.Object = GameObject;
    }
}
