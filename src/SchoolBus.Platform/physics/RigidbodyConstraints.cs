/*
 * Sets whether a body is held in place; Rigidbody.IsFrozen is true only for FreezeAll.
 */
using System.Numerics;

namespace SchoolBus.Platform.Physics;

public enum RigidbodyConstraints { None, FreezeAll }
