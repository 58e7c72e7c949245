using System.Security.Cryptography;
using System.Text;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Content.Stories;

namespace SchoolBus.Game.Content.Sounds;

/// <summary>
/// The lines the game reads aloud and the clip of each. A line's clip is named after its words (a short hash of
/// them), so a changed line has a new name and tools/make-voices.sh makes it; the script computes the same name.
/// </summary>
public static class VoiceLines
{
    public const string Prefix = "line_";

    /// <summary>The clip that reads <paramref name="text"/>: "line_" and the first ten hex digits of the SHA-1 of
    /// its trimmed UTF-8 words.</summary>
    public static string ClipFor(string text)
    {
        var hash = SHA1.HashData(Encoding.UTF8.GetBytes((text ?? "").Trim()));
        return Prefix + Convert.ToHexStringLower(hash)[..10];
    }

    /// <summary>Every recorded cue the stories play by name (their captions' voices and their sounds that are
    /// not synthesised).</summary>
    public static IEnumerable<string> StoryCues(IEnumerable<StoryFile> stories) =>
        stories.SelectMany(s => s.Steps).SelectMany(s => new[] { s.Voice, s.Sound })
            .Where(SoundLibrary.IsVoiceLine).Distinct();

    /// <summary>Every text the game shows that is read aloud: story captions without a cue of their own, each
    /// level's briefing, start line and stop instructions, and the game's own banner lines.</summary>
    public static IEnumerable<string> ReadAloudTexts(IEnumerable<StoryFile> stories, IEnumerable<LevelFile> levels, IEnumerable<string> instructions)
    {
        var texts = new List<string>();
        texts.AddRange(stories.SelectMany(s => s.Steps).Where(s => s.Caption != null && s.Voice == null).Select(s => s.Caption));
        foreach (var level in levels)
        {
            texts.Add(level.Briefing);
            texts.Add(level.StartInstruction);
            texts.AddRange(level.Stops.Select(s => s.Instruction));
        }
        texts.AddRange(instructions);
        return texts.Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t.Trim()).Distinct();
    }
}
