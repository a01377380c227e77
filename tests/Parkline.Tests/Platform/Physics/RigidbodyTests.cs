/*
 * Checks how a Rigidbody turns forces, set velocities, constraints and the kinematic flag into
 * motion. Each test makes a loose box on a PhysicsBoard, sets up its body, steps the host and
 * compares the transform with simple mechanics worked out by hand. Tolerances are wide where the
 * result builds up over many steps and tight where a value should hold still.
 */
using System.Numerics;
using Parkline.Platform.Physics;

namespace Parkline.Tests.Platform.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// An impulse is divided by the mass, so 6 gives 3 at mass 2 and 12 at mass 0.5. A velocity
    /// change ignores the mass and gives 6.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]
    [InlineData(ForceMode.Impulse, 0.5f, 12f)]
    public void Instant_forces_change_velocity_at_once(ForceMode mode, float mass, float expectedSpeed)
    {
        using var board = new PhysicsBoard(ground: false);
        var box = board.MakeLooseBox("Box", new Vector3(0f, 5f, 0f), mass: mass);
        box.Body.UseGravity = false;
        board.Host.Frames();

        box.Body.AddForce(new Vector3(6f, 0f, 0f), mode);

        // Read before any further step, so the force must act within the call itself.
        Assert.Equal(expectedSpeed, box.Body.Velocity.X, 4);
        board.Host.Seconds(1f);
        Assert.Equal(expectedSpeed, box.Body.Velocity.X, 1);
        Assert.Equal(5f, box.Obj.Transform.Position.Y, 3);
    }

    [Fact]
    public void Thrown_box_flies_falls_tumbles_and_comes_to_rest()
    {
        using var board = new PhysicsBoard();
        var box = board.MakeLooseBox("Box", new Vector3(0f, 0.5f, 0f), mass: 2f);
        box.Body.AngularDrag = 0f;
        board.Host.Frames();

        // With mass 2 this gives 4 units a second along x and 6 upwards.
        box.Body.AddForce(new Vector3(8f, 12f, 0f), ForceMode.Impulse);
        box.Body.AngularVelocity = new Vector3(0f, 0f, -15f);
        var peak = 0f;
        var turned = 0f;
        var last = box.Obj.Transform.Rotation;
        for (var i = 0; i < 60 * 6; i++)
        {
            board.Host.Frames();
            var now = box.Obj.Transform.Rotation;
            // The angle between two unit quaternions is twice the arc cosine of their dot product.
            // The absolute value is there because q and -q are the same turn, and the clamp
            // because rounding above 1 would make Acos return NaN. Adding up frame by frame counts
            // whole turns, which comparing start and end would lose.
            turned += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f));
            last = now;
            peak = MathF.Max(peak, box.Obj.Transform.Position.Y);
        }

        // 6 units/s upwards from 0.5 rises about 1.8 higher.
        Assert.InRange(peak, 2.1f, 2.5f);
        Assert.True(turned > 2f * MathF.PI, $"turned only {turned} rad");
        Assert.True(box.Obj.Transform.Position.X > 3f);
        Assert.InRange(box.Obj.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(box.Body.Velocity.Length() < 0.05f && box.Body.AngularVelocity.Length() < 0.05f);
    }

    // Each frozen axis holds against the motion the others are given.
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, false)]
    public void Frozen_axes_hold_while_free_axes_move(RigidbodyConstraints freeze, bool expectFreeFall)
    {
        using var board = new PhysicsBoard(ground: false);
        var box = board.MakeLooseBox("Box", new Vector3(0f, 10f, 0f));
        box.Body.Constraints = freeze;
        box.Body.Velocity = new Vector3(3f, 0f, 3f);
        box.Body.AngularVelocity = new Vector3(2f, 2f, 0f);

        board.Host.Seconds(0.5f);
        var t = box.Obj.Transform;
        // Holds a unit quaternion, not Euler angles.
        var euler = Quaternion.Normalize(t.Rotation);

        Assert.Equal((freeze & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1.5f, t.Position.X, 1);
        Assert.Equal(1.5f, t.Position.Z, 1);
        // Half a second of free fall is 0.5 * 9.81 * 0.25, about 1.23, so the box ends near 8.77.
        Assert.Equal(expectFreeFall ? 10f : 10f - (0.5f * 9.81f * 0.25f), t.Position.Y, 1);
        // FreezeRotation covers several axes, so the masked value is compared whole; a test for
        // non-zero would also let the y-only case in.
        if ((freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) Assert.Equal(Quaternion.Identity, euler);
        if ((freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotationY)
        {
            // Turned about x only: the local x axis still lies on the world x axis.
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, euler).X, 3);
            // Turning at 2 radians a second for half a second tilts the y axis by 1 radian, and
            // cos 1 is about 0.54.
            Assert.True(Vector3.Transform(Vector3.UnitY, euler).Y < 0.9f);
        }
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_yet_reports_what_it_is_moved_into()
    {
        using var board = new PhysicsBoard(ground: false);
        var box = board.MakeLooseBox("Box", new Vector3(0f, 5f, 0f));
        box.Body.IsKinematic = true;
        board.MakeStaticBox("Wall", new Vector3(3f, 5f, 0f), new Vector3(1f));
        board.Host.Frames(10);
        box.Body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        board.Host.Frames(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), box.Obj.Transform.Position);

        // At 2.2 the box reaches x 2.7, which is 0.2 into the wall's face at 2.5. The contact is
        // reported, but does not push the box back.
        box.Body.MovePosition(new Vector3(2.2f, 5f, 0f));
        board.Host.Frames();

        Assert.Equal(1, box.Events.Count("enter", "Wall"));
        Assert.Equal(new Vector3(2.2f, 5f, 0f), box.Obj.Transform.Position);
    }
}
