namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 4: the teacher announces a safari park tour, the students cheer and go home. Its steps are content/stories/level4.json.</summary>
public sealed class Level4Cutscene : StoryScene;
