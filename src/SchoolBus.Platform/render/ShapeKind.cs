using System.Numerics;

namespace SchoolBus.Platform;

public enum ShapeKind { Box, Cylinder, Sphere, Cone, Plane, Mesh }
