using System.Numerics;

namespace SchoolBus.Platform;

public enum LightKind { Directional, Point }
