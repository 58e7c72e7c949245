using System.Numerics;

namespace SchoolBus.Platform;

public enum TextAlign { Left, Center, Right }
