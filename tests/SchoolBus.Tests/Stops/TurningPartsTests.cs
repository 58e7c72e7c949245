/*
 * Compares rotations shown on screen parts with the turn worked out independently: a rotor's with
 * the quaternion of its Euler angles, a seated child's thigh with a fixed -90 degrees. The first
 * test compares after every frame. The other two let a part come to rest, write a foreign rotation
 * over it and step one frame, after which the resting turn must be back.
 */
using System.Numerics;
using SchoolBus.Game.Play.Traffic;

namespace SchoolBus.Tests.Stops;

/// <summary>Wheels, rotors and people's joints are written only when their turn changes; these pin down that the
/// turn they show is still the one the full Euler form gives, and that whatever else turns them is still overruled.</summary>
public class TurningPartsTests
{
    [Theory]
    // axis, speed, reverse, the part's own starting turn
    [InlineData(HeliRotorController.Axis.X, 300f, false, 0f, 0f, 0f)]
    [InlineData(HeliRotorController.Axis.Y, 540f, false, 0f, 0f, 0f)]
    [InlineData(HeliRotorController.Axis.Z, -250f, true, 0f, 0f, 0f)]
    [InlineData(HeliRotorController.Axis.X, 900f, true, 0f, 180f, 0f)]
    [InlineData(HeliRotorController.Axis.Y, 120f, false, 20f, 0f, 10f)]
    public void A_turning_part_shows_the_angle_of_the_full_euler_turn(HeliRotorController.Axis axis, float speed, bool reverse, float x, float y, float z)
    {
        var g = new TestGame();
        var go = new GameObject(g.Engine, "Part");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // Read back from the transform and not taken from x, y and z, since one rotation can have
        // several Euler triples.
        var original = go.Transform.LocalEulerAngles;
        var r = go.AddComponent<HeliRotorController>();
        r.RotateAxis = axis; r._rotarSpeed = speed; r.reverse = reverse;
        for (int i = 0; i < 50; i++)
        {
            g.Frames(1);
            // Angle leaves the reverse setting out, so the sign is put on here: an Angle of 30 on
            // a reversed part must show as -30.
            float a = reverse ? -r.Angle : r.Angle;
            var e = axis switch
            {
                HeliRotorController.Axis.Y => new Vector3(original.X, a, original.Z),
                HeliRotorController.Axis.Z => new Vector3(original.X, original.Y, a),
                _ => new Vector3(a, original.Y, original.Z),
            };
            var want = Quaternion.Normalize(MathUtil.FromEuler(e));
            // A quaternion and its negative are the same rotation, hence the absolute value; the
            // limit lets through about 0.16 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(want, go.Transform.LocalRotation)) > 0.999999f, $"step {i}: {go.Transform.LocalRotation} against {want}");
        }
    }

    [Fact]
    public void A_stopped_wheel_turned_by_something_else_is_set_back()
    {
        var g = new TestGame();
        var go = new GameObject(g.Engine, "Wheel");
        var r = go.AddComponent<HeliRotorController>();
        r.RotateAxis = HeliRotorController.Axis.X; r._rotarSpeed = 400;
        g.Frames(10);
        r._rotarSpeed = 0;
        // One frame at speed 0 first, so that the turn kept below is the resting one.
        g.Frames(1);
        var held = go.Transform.LocalRotation;
        go.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        g.Frames(1);
        Assert.Equal(held, go.Transform.LocalRotation);
    }

    [Fact]
    public void A_settled_joint_holds_its_pose_exactly_and_is_posed_again_when_turned()
    {
        var g = new TestGame();
        var kid = CharacterBuilder.Build(g.Engine, "Kid", null, CharacterKind.Child, 2);
        var pose = kid.GetComponent<CharacterPose>();
        kid.GetComponent<Animator>().SetBool("Sit", true);
        g.Advance(3);
        Assert.Equal(PoseState.Sit, pose.State);
        // Sitting puts the thighs at exactly -90 degrees once the blend has settled.
        var want = Quaternion.Normalize(MathUtil.FromEuler(-90, 0, 0));
        // Compared exactly, so a blend that only came close to its end would fail.
        Assert.Equal(want, pose.LegL.LocalRotation);
        pose.LegL.LocalRotation = Quaternion.Identity;
        g.Frames(1);
        Assert.Equal(want, pose.LegL.LocalRotation);
    }
}
