using System.Numerics;

namespace SchoolBus.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
