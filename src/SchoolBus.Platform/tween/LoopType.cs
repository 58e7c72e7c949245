/*
 * Selects whether later loops repeat, alternate direction or accumulate their change.
 */
using System.Numerics;

namespace SchoolBus.Platform.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }
