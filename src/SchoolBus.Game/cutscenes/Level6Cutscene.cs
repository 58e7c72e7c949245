namespace SchoolBus.Game.Cutscenes;

/// <summary>The close of level 6: the children by the lake, then the level is complete. Its steps are content/stories/level6.json.</summary>
public sealed class Level6Cutscene : StoryScene;
