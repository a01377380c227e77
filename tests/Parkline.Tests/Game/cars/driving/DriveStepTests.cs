/*
 * Steps DriveStep.Advance frame by frame over small node lists and checks the DriveState it
 * updates by reference: position, heading, target and node index. DriveToEnd records whole drives,
 * while the other tests call Advance themselves to look at single frames. Parking is checked in
 * two parts: ParkHeading picks the final heading from the space and the path, and Shown eases the
 * displayed heading towards it near the end without changing the drive.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Tests.Game.Cars.Driving;

/// <summary>The drive step on small paths, away from any board.</summary>
public sealed class DriveStepTests
{
    /// <summary>
    /// At the car's 10 units a second, one frame covers a sixth of a unit, about 0.167.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static readonly DriveSettings Car = DriveSettings.Car;

    /// <summary>Drive until the last node is reached; the frames it took, and every pose on the way.</summary>
    private static (int Frames, List<DriveState> Poses) DriveToEnd(List<Vector3> nodes, Quaternion heading, int maxFrames = 2000)
    {
        var state = DriveState.At(nodes[0], heading);
        var poses = new List<DriveState>();
        // Counting from 1 makes the returned number the count of Advance calls. A drive that does
        // not arrive within maxFrames returns -1, which fails the callers' checks on the frame
        // count.
        for (var f = 1; f <= maxFrames; f++)
        {
            var arrived = DriveStep.Advance(ref state, nodes, Car, Frame);
            poses.Add(state);
            if (arrived) return (f, poses);
        }

        return (-1, poses);
    }

    [Fact]
    public void A_straight_path_is_driven_at_the_cars_speed_without_turning_and_ends_within_reach_of_its_last_node()
    {
        // Eleven nodes half a unit apart end at z = 5. The 4.8 units to drive take 28.8 steps of a
        // sixth, so 29 frames, and the range below leaves one either side.
        var nodes = Enumerable.Range(0, 11).Select(i => new Vector3(0f, 0f, i * 0.5f)).ToList();

        var (frames, poses) = DriveToEnd(nodes, Quaternion.Identity);

        // 5 units at 10 a second, less the 0.2 the last node counts as reached from.
        Assert.InRange(frames, 28, 30);
        Assert.All(poses, p => Assert.Equal(0f, p.Position.X, 5));
        Assert.All(poses, p => Assert.True(Rotation.Angle(Quaternion.Identity, p.Heading) < 0.01f));
        Assert.InRange(Vector3.Distance(poses[^1].Position, nodes[^1]), 0f, Car.NodeReach);
        // The index stands one past the node being driven to, so on the last node it equals the
        // node count.
        Assert.Equal(nodes.Count, poses[^1].NodeIndex);
    }

    [Fact]
    public void At_a_sharp_corner_the_heading_follows_gradually_and_the_car_never_overshoots_a_node()
    {
        List<Vector3> nodes = [Vector3.Zero, new(0f, 0f, 3f), new(3f, 0f, 3f)];

        var (frames, poses) = DriveToEnd(nodes, Quaternion.Identity);

        Assert.True(frames > 0);
        // The path stays within 0 to 3 on both axes, so passing the corner or the end would leave
        // these bounds; 1e-4 allows for rounding.
        Assert.All(poses, p => Assert.InRange(p.Position.Z, 0f, 3f + 1e-4f));
        Assert.All(poses, p => Assert.InRange(p.Position.X, -1e-4f, 3f + 1e-4f));

        // The blend turns about a sixth of the way a frame: the first frame after the corner is still far from 90°.
        var turned = poses.Select(p => Rotation.Angle(Quaternion.Identity, p.Heading)).ToList();
        // Index 3 first appears when node 2, beyond the corner, becomes the target.
        var corner = poses.FindIndex(p => p.NodeIndex == 3);
        // A sixth of 90° is about 15° on the first frame; a snap to the new leg would give 90° and
        // no turn would give 0°.
        Assert.InRange(turned[corner], 5f, 45f);
        Assert.True(turned[^1] > 80f, $"{turned[^1]}° at the end");
        for (var i = 1; i < turned.Count; i++) Assert.True(turned[i] >= turned[i - 1] - 1e-3f, $"the heading turned back at frame {i}");
    }

    [Fact]
    public void A_node_within_reach_is_passed_for_the_next_one_but_the_last_node_is_driven_up_to_its_reach()
    {
        // Node 1 lies 0.15 away, inside the 0.2 reach, so it can be passed without being driven
        // to.
        List<Vector3> nodes = [Vector3.Zero, new(0f, 0f, 0.15f), new(0f, 0f, 2f)];
        var state = DriveState.At(Vector3.Zero, Quaternion.Identity);

        // The first frame picks node 1; it is within reach already, so the next frame picks node 2.
        DriveStep.Advance(ref state, nodes, Car, Frame);
        Assert.Equal(new Vector3(0f, 0f, 0.15f), state.Target);
        DriveStep.Advance(ref state, nodes, Car, Frame);
        Assert.Equal(nodes[2], state.Target);

        var arrived = false;
        // The 1.8 units left take about eleven frames; the cap of 100 ends the loop if the car
        // does not arrive.
        for (var f = 0; f < 100 && !arrived; f++) arrived = DriveStep.Advance(ref state, nodes, Car, Frame);
        Assert.True(arrived);
        Assert.InRange(2f - state.Position.Z, 0f, Car.NodeReach);
    }

    [Theory]
    // nodes: fewer than two never move the car
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_of_fewer_than_two_nodes_leaves_the_car_where_it_is(int count)
    {
        var nodes = Enumerable.Range(0, count).Select(i => new Vector3(i, 0f, 0f)).ToList();
        // The car stands away from the origin, where the single node lies, so any move towards
        // that node would show.
        var state = DriveState.At(new Vector3(1f, 0.3f, 2f), Quaternion.Identity);

        Assert.False(DriveStep.Advance(ref state, nodes, Car, Frame));
        Assert.Equal(new Vector3(1f, 0.3f, 2f), state.Position);
    }

    [Fact]
    public void The_car_keeps_its_height_while_it_drives_to_nodes_on_the_board()
    {
        List<Vector3> nodes = [Vector3.Zero, new(2f, 0f, 2f)];
        var state = DriveState.At(new Vector3(0f, 0.25f, 0f), Quaternion.Identity);

        for (var f = 0; f < 30; f++) DriveStep.Advance(ref state, nodes, Car, Frame);

        // Exact equality is meant: even a small drift from 0.25 towards the nodes' height of 0
        // would fail.
        Assert.Equal(0.25f, state.Position.Y);
    }

    [Fact]
    public void A_path_ending_on_the_space_is_driven_as_drawn_and_the_car_turns_square_only_over_its_last_part()
    {
        // Into a space facing +z along a diagonal: the path arrives about 45° off the space.
        var nodes = Enumerable.Range(0, 13).Select(i => new Vector3(i * 0.5f, 0f, i * 0.5f)).ToList();
        var park = DriveStep.ParkHeading(Quaternion.Identity, nodes);
        var state = DriveState.At(nodes[0], Rotation.LookRotation(new Vector3(1f, 0f, 1f), Vector3.UnitY));
        // This second state is advanced in step but not passed to Shown, so equal positions show
        // that easing the displayed heading leaves the drive alone.
        var plain = state;

        var arrived = false;
        while (!arrived)
        {
            arrived = DriveStep.Advance(ref state, nodes, Car, Frame);
            DriveStep.Advance(ref plain, nodes, Car, Frame);
            var shown = DriveStep.Shown(state, nodes, park, Car);

            Assert.Equal(plain.Position, state.Position);
            if (DriveStep.RemainingLength(state, nodes) > DriveSettings.ParkEaseDistance) Assert.Equal(state.Heading, shown);
            // Arrival comes with up to the node reach still to go, so the easing has to be
            // complete before the remaining length is zero.
            if (arrived) Assert.True(Rotation.Angle(park, shown) < 0.5f, $"{Rotation.Angle(park, shown)}° off at the end");
        }

        Assert.True(Rotation.Angle(Quaternion.Identity, park) < 0.01f);
        // With no park heading there is no easing, even at the end of the path where it would be
        // strongest.
        Assert.Equal(state.Heading, DriveStep.Shown(state, nodes, park: null, Car));
    }

    /// <summary>
    /// The parked yaw is the space's own when the last leg runs with the space's forward, and half
    /// a turn more when it runs against it. For example, leg (-1, -0.2) opposes a space at yaw 90,
    /// so the car parks at 270.
    /// </summary>
    [Theory]
    // the last leg of the path (x, z), the space's yaw, the parked yaw
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 180f)]
    [InlineData(1f, -0.2f, 90f, 90f)]
    [InlineData(-1f, -0.2f, 90f, 270f)]
    public void A_car_parks_along_its_space_the_way_its_path_arrives_and_never_turns_round_on_it(float x, float z, float spaceYaw, float parkedYaw)
    {
        List<Vector3> nodes = [Vector3.Zero, new(x, 0f, z)];

        var park = DriveStep.ParkHeading(Rotation.FromEuler(0f, spaceYaw, 0f), nodes);

        Assert.True(Rotation.Angle(Rotation.FromEuler(0f, parkedYaw, 0f), park) < 0.1f, $"{Rotation.Angle(Rotation.FromEuler(0f, parkedYaw, 0f), park)}°");
    }
}
