namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 3: the students wait in the playground for the bell and run for the gate. Its steps are content/stories/level3.json.</summary>
public sealed class Level3Cutscene : StoryScene;
