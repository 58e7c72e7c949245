using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ground;

/// <summary>What the builders of the gameplay scene hand each other while they build it: the town, the buses,
/// the camera rig, the canvas and the level roots. Each builder adds its part; the scene builder wires them.
/// It holds engine objects only: what the game puts on them (the road graph, the named places) is read from
/// the object it sits on.</summary>
public sealed class GamePlayContext
{
    public readonly GameEngine Engine;
    public GamePlayContext(GameEngine engine) { Engine = engine; }

    /// <summary>Root of the shared town (roads, buildings, water, traffic).</summary>
    public GameObject Town;
    /// <summary>The object the level setup moves to a level's spawn; the buses sit under it.</summary>
    public GameObject Player;
    /// <summary>Every bus, in shop order; all inactive as built.</summary>
    public readonly List<GameObject> Buses = new();
    /// <summary>The chase camera rig that follows the current bus.</summary>
    public GameObject VehicleCam;
    /// <summary>The gameplay canvas (driving controls, panels, captions, covers).</summary>
    public GameObject Canvas;
    /// <summary>Level roots and spawn markers, element i for level i + 1; roots inactive as built.</summary>
    public readonly List<GameObject> LevelRoots = new();
    public readonly List<GameObject> Spawns = new();
    /// <summary>Trigger volumes of the lake and the river; the hazard behaviour is put on them with the level content.</summary>
    public readonly List<GameObject> WaterVolumes = new();
    /// <summary>The panel that holds the on-screen driving controls.</summary>
    public GameObject VehicleControlsPanel;
    /// <summary>The level setup's object, which the level flow hides when a level is complete.</summary>
    public GameObject LevelManagerObject;
}
