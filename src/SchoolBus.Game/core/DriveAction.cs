namespace SchoolBus.Game.Core;

/// <summary>The driving actions a player may put on keys and pad buttons of their choice.</summary>
public enum DriveAction { Accelerate, Brake, SteerLeft, SteerRight, Camera, Pause }
