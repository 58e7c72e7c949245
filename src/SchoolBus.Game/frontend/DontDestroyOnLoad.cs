using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Keeps the first object that carries it alive for the whole run; later carriers are destroyed at once.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    static bool created;

    /// <summary>Forgets the kept object, for a new game in the same process (tests).</summary>
    public static void ResetForNewGame() => created = false;

    protected override void Awake()
    {
        Log.Info("Dont destroy : " + GameObject.Name);
        if (created)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        created = true;
    }
}
