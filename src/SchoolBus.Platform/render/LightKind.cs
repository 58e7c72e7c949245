/*
 * Selects the kind of a Light, which starts as Directional, the zero value.
 */
using System.Numerics;

namespace SchoolBus.Platform.Render;

public enum LightKind { Directional, Point }
