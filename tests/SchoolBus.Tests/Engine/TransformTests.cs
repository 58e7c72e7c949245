/*
 * Checks the transform arithmetic between local and world space, with parents that move, turn and
 * scale. Objects are built on a bare engine and read back without a step, so world values must be
 * right as soon as a property is set. Near compares positions and directions within a small
 * distance, because rotations leave rounding errors.
 */
using System.Numerics;

namespace SchoolBus.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parents_position_rotation_and_scale()
    {
        var e = new GameEngine();
        var parent = new GameObject(e, "P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new GameObject(e, "C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by 10 to X = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), which the yaw leaves
        // alone and the scale of 2 halves.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(-20, 180, 0)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. Comparing angles would fail, as several triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_look_at_faces_the_target()
    {
        var e = new GameEngine();
        var a = new GameObject(e, "A");
        a.Transform.Position = new Vector3(5, 0, 5);
        var b = new GameObject(e, "B");
        b.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        b.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(5, 0, 5), a.Transform.Position);
        a.Transform.LookAt(new Vector3(5, 0, 20));
        Near(Vector3.UnitZ, a.Transform.Forward);
        // With Y up and forward along +Z, right is -X. The parent's 45 degree yaw must not show,
        // since LookAt aims in world space.
        Near(-Vector3.UnitX, a.Transform.Right);
    }
}
