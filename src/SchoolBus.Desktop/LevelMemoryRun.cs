using System.Diagnostics;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop;

/// <summary>What a window keeps from level to level: every level is loaded in turn, twice, and drawn for a few
/// seconds; the process's working set is read after each. The town's meshes live in the graphics driver's memory,
/// which a headless run never touches, so only a window shows what a level load leaves behind there.</summary>
public sealed class LevelMemoryRun
{
    public const int FramesPerLevel = 180;
    readonly List<double> workingMb = new();
    double level1PeakMb;
    int frames;

    /// <summary>Counts a drawn frame; loads the next level when this one has been drawn long enough. True when both
    /// rounds are done and the figures printed.</summary>
    public bool AfterFrame(GameEngine e)
    {
        if (e.Scenes.LoadPending || ++frames < FramesPerLevel) return false;
        frames = 0;
        int levels = Math.Max(1, GameManager.Instance?.LevelCount ?? 1);
        using (var self = Process.GetCurrentProcess()) workingMb.Add(self.WorkingSet64 / 1048576.0);
        if (workingMb.Count == 1) level1PeakMb = PeakMb();
        if (workingMb.Count >= 2 * levels)
        {
            Console.WriteLine(Line(workingMb, levels, level1PeakMb, PeakMb()));
            return true;
        }
        Preferences.Instance.Level = workingMb.Count % levels + 1;
        e.Scenes.LoadScene("GamePlay");
        return false;
    }

    /// <summary>The printed figures: the working set with level 1 drawn, after the first round and after the second,
    /// and the highest it reached by the end of level 1 and by the end of the run (a level's load is its peak).</summary>
    public static string Line(IReadOnlyList<double> workingMb, int levels, double level1PeakMb, double peakMb)
    {
        double first = workingMb[0], round1 = workingMb[levels - 1], round2 = workingMb[^1];
        return $"level_memory_window levels={levels} level1_mb={first:0.0} after_round1_mb={round1:0.0} after_round2_mb={round2:0.0} " +
            $"growth_mb={round2 - first:0.0} level1_peak_mb={level1PeakMb:0.0} peak_mb={peakMb:0.0}";
    }

    static double PeakMb()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }
}
