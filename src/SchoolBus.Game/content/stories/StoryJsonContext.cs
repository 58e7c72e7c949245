using System.Text.Json;
using System.Text.Json.Serialization;

namespace SchoolBus.Game.Content.Stories;

/// <summary>The story files' reader, made at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StoryFile))]
[JsonSerializable(typeof(InstructionLines))]
public sealed partial class StoryJsonContext : JsonSerializerContext;

/// <summary>content/stories/instructions.json: the banner lines the game prints that no level or story file
/// holds, so the voice script finds them too.</summary>
public sealed class InstructionLines
{
    public List<string> Lines { get; set; } = new();
}
