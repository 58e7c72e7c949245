namespace SchoolBus.Game.Core;

/// <summary>What of the pad a driving action may be put on. A and B stay Enter and Esc, and the D-pad stays the
/// arrows, so the menus always answer the pad.</summary>
public enum PadControl { RightTrigger, LeftTrigger, StickLeft, StickRight, X, Y, LeftShoulder, RightShoulder, Start, Back }
