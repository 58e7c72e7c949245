/*
 * Names the gamepad buttons whose held state InputState latches each frame.
 */
using System.Numerics;

namespace SchoolBus.Platform.Input;

public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight }
