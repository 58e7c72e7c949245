using System.Numerics;

namespace SchoolBus.Platform.Anim;

/// <summary>What a jointed figure is doing, as its pose shows it.</summary>
public enum PoseState { Idle, Walk, Run, Sit }
