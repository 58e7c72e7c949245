namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 7: the disease is beaten, a mountain tour follows; the students cheer and go home. Its steps are content/stories/level7.json.</summary>
public sealed class Level7Cutscene : StoryScene;
