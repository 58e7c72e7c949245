namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 1: a welcome, a camera glide to Mr. Sandy beside his bus, his introduction and the hand-over for a test drive. Its steps are content/stories/level.json.</summary>
public sealed class IntroCutScene : StoryScene;
