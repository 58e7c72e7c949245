namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 8: classes start again for healthy students, the bus takes children to a test, masks are a must. Its steps are content/stories/level8.json.</summary>
public sealed class Level8CUtscene : StoryScene;
