using System.Numerics;

namespace SchoolBus.Platform;

public enum RigidbodyConstraints { None, FreezeAll }
