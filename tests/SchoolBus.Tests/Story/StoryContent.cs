using SchoolBus.Game.Content.Stories;

namespace SchoolBus.Tests;

/// <summary>The shipped story files as test tables: the tests take every caption, cue and level from them.</summary>
public static class StoryContent
{
    public static IReadOnlyDictionary<int, StoryFile> Stories => StoryFileLoader.Shipped;

    public static IEnumerable<StoryFile> Openings => Stories.Values.Where(s => s.IsOpening);

    /// <summary>Every opening story's captions, in order.</summary>
    public static TheoryData<int, string[]> Captions()
    {
        var data = new TheoryData<int, string[]>();
        foreach (var s in Openings) data.Add(s.Level, s.Steps.Where(x => x.Caption != null).Select(x => x.Caption).ToArray());
        return data;
    }

    public static TheoryData<int> OpeningLevels()
    {
        var data = new TheoryData<int>();
        foreach (var s in Openings) data.Add(s.Level);
        return data;
    }

    /// <summary>Every caption with a recorded cue: level, caption, clip.</summary>
    public static TheoryData<int, string, string> VoicedCaptions()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var s in Openings)
            foreach (var step in s.Steps.Where(x => x.Voice != null)) data.Add(s.Level, step.Caption, step.Voice);
        return data;
    }

    /// <summary>Each recorded cue of the stories and the least time, over every place it is played, until the next
    /// cue on the cue source (or the story's end): its clip must be over by then.</summary>
    public static TheoryData<string, double> CueBudgets()
    {
        var budgets = new Dictionary<string, double>();
        foreach (var story in Stories.Values)
        {
            var steps = story.Steps;
            for (int i = 0; i < steps.Count; i++)
            {
                var cue = steps[i].Voice ?? steps[i].Sound;
                if (!SoundLibrary.IsVoiceLine(cue)) continue;
                double room = 0;
                for (int k = i + 1; k < steps.Count && (steps[k].Voice ?? steps[k].Sound) == null; k++) room += Seconds(steps[k]);
                budgets[cue] = Math.Min(budgets.GetValueOrDefault(cue, double.MaxValue), room);
            }
        }
        var data = new TheoryData<string, double>();
        foreach (var (cue, room) in budgets.OrderBy(b => b.Key, StringComparer.Ordinal)) data.Add(cue, room);
        return data;
    }

    /// <summary>The time a step holds the story up, with <paramref name="members"/> in its group when it has one.</summary>
    public static double Seconds(StoryStep s, int members = 6) =>
        (s.Wait ?? 0) + s.Seconds + (s.PopUp != null || s.Walk != null ? s.Spacing * members : 0);

    /// <summary>Scene time at which the first step matching <paramref name="at"/> runs, by the story file and the
    /// live sizes of the scene's groups.</summary>
    public static double TimeOf(StoryScene scene, Func<StoryStep, bool> at)
    {
        double t = 0;
        foreach (var step in scene.Story.Steps)
        {
            if (at(step)) return t;
            var group = step.PopUp ?? step.Walk;
            t += Seconds(step, group != null ? scene.Group(group).Count : 0);
        }
        throw new Xunit.Sdk.XunitException("no such step in " + scene.Story.FileName);
    }

    public static double HandOverAt(StoryScene scene) => TimeOf(scene, s => s.HandOver);
}
