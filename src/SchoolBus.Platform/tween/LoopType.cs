using System.Numerics;

namespace SchoolBus.Platform;

public enum LoopType { Restart, Yoyo, Incremental }
