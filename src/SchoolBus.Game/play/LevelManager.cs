/*
 * Start settles the level number, from the test fields or the saved preference, writes a test or
 * fallback choice back to the preferences, then moves the player to that level's spawn before
 * switching its content on.
 */
using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play;

/// <summary>Activates the stored level's content and puts the player at its spawn.</summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>
    /// Level numbers count from 1, so level n is element n - 1 here and in playerSpawns.
    /// </summary>
    public GameObject[] Levels = Array.Empty<GameObject>();
    public GameObject Player;
    public bool respawnPlayer = true;
    public GameObject[] playerSpawns = Array.Empty<GameObject>();
    int curLevel;
    public bool testLevel;
    public int testLevelNum = 1;

    public int CurLevel => curLevel;

    public static LevelManager Instance { get => Singleton.Get<LevelManager>(); set => Singleton.Set(value); }

    protected override void Awake() => Instance = this;
    /// <summary>
    /// The check keeps a late destroy from clearing a newer instance that has already registered
    /// itself.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        if (testLevel)
        {
            curLevel = testLevelNum;
            // Saved too, because other code, such as the mystery box's reward range, reads the
            // level from the preferences.
            Preferences.Instance.Level = testLevelNum;
        }
        else curLevel = Preferences.Instance.Level;

        // A level outside the list (a hand-edited or stale save) falls back to level 1 rather than crashing the scene.
        if (curLevel < 1 || curLevel > Levels.Length)
        {
            Log.Warning("Stored level " + curLevel + " does not exist; playing level 1");
            curLevel = 1;
            Preferences.Instance.Level = 1;
        }

        // Without a usable spawn the player stays put: level 3 with two spawns fails 2 < 2.
        if (Player != null && respawnPlayer && curLevel - 1 < playerSpawns.Length && playerSpawns[curLevel - 1] != null)
        {
            var spawn = playerSpawns[curLevel - 1].Transform;
            Player.Transform.Position = spawn.Position;
            Player.Transform.Rotation = spawn.Rotation;
        }

        Levels[curLevel - 1]?.SetActive(true);
        Log.Info("level " + Preferences.Instance.Level);
    }
}
