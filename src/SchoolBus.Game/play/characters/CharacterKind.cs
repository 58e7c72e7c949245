namespace SchoolBus.Game.Play.Characters;

/// <summary>The kinds of people in the town.</summary>
public enum CharacterKind { Child, Teacher, Parent, Driver }
