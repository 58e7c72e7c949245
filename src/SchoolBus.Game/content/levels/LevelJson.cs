using System.Text.Json;
using System.Text.Json.Serialization;
using SchoolBus.Game.Content.Town;

namespace SchoolBus.Game.Content.Levels;

/// <summary>The readers of the level files and the town's places, made when the game is compiled: the game is
/// built ahead of time, where reading JSON by reflection is not available. The settings are those the level
/// authors rely on: names in any case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(List<RoadSpot>))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
