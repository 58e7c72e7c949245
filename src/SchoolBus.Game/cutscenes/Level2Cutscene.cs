namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 2: a child says goodbye to its mother, then the children run to the bus stop. Its steps are content/stories/level2.json.</summary>
public sealed class Level2Cutscene : StoryScene;
