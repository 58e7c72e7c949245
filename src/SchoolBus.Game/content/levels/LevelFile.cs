using SchoolBus.Game.Content.Town;
namespace SchoolBus.Game.Content.Levels;

/// <summary>One level's layout as written in content/levels/levelN.json.</summary>
public sealed class LevelFile
{
    public int Level { get; set; }
    /// <summary>The level's name on its card in the level selection.</summary>
    public string Title { get; set; }
    /// <summary>The mission text of the briefing panel.</summary>
    public string Briefing { get; set; }
    /// <summary>Town place where the bus starts; or, for a start of the level's own, <see cref="SpawnAt"/>.</summary>
    public string Spawn { get; set; }
    /// <summary>A start on the roads that no town place names: one level's spawn needs no entry in the town's places.</summary>
    public RoadSpot SpawnAt { get; set; }
    /// <summary>"active": the first stop is armed as the level starts; "mechanism": the start mechanism arms it
    /// a second in; "story": the level's story scene arms it.</summary>
    public string Start { get; set; } = "active";
    public string FirstStop { get; set; }
    /// <summary>Typed on the banner as the level starts (levels that open without a story; the start mechanism
    /// has its own line when this is absent).</summary>
    public string StartInstruction { get; set; }
    public List<StopEntry> Stops { get; set; } = new();
    public List<TrafficEntry> Traffic { get; set; } = new();
    public List<BlockerEntry> Blockers { get; set; } = new();
}

public sealed class StopEntry
{
    public string Id { get; set; }
    public string Type { get; set; }
    public string Place { get; set; }
    /// <summary>Pick-up: children waiting at the stop.</summary>
    public int Children { get; set; }
    public float WaitEachPick { get; set; } = 0.5f;
    public float WaitForReset { get; set; } = 10f;
    /// <summary>Pick-up: the stop where these children get off.</summary>
    public string Drop { get; set; }
    public string Instruction { get; set; }
    public float InstructionWait { get; set; } = 3f;
    /// <summary>Drop-off: the stop armed when everyone has left (none completes the level).</summary>
    public string NextTask { get; set; }
    /// <summary>Info: the stop armed after the panel (none completes the level).</summary>
    public string Next { get; set; }
    public string Picture { get; set; }
    public List<string> Lines { get; set; }
    /// <summary>Metres along the road from the place, to put two stops of one place apart.</summary>
    public float Offset { get; set; }
}

/// <summary>A group of cars on a loop round one block of the street grid (column and row from the south-west).</summary>
public sealed class TrafficEntry
{
    public int Col { get; set; }
    public int Row { get; set; }
    public int Cars { get; set; } = 3;
    public float Speed { get; set; } = 6f;
}

/// <summary>A barrier across the road leaving the junction at From toward To (ground x, z of grid junctions).</summary>
public sealed class BlockerEntry
{
    public float[] From { get; set; }
    public float[] To { get; set; }
}
