/*
 * Selects the shape a ShapeRenderer draws; Box, the zero value, is its default.
 */
using System.Numerics;

namespace SchoolBus.Platform.Render;

public enum ShapeKind { Box, Cylinder, Sphere, Cone, Plane, Mesh }
