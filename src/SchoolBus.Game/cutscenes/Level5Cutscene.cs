namespace SchoolBus.Game.Cutscenes;

/// <summary>The close of level 5: the children cheer at the safari park under an evening sky. Its steps are content/stories/level5.json.</summary>
public sealed class Level5Cutscene : StoryScene;
