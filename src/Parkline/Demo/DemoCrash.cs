/*
 * Runs an endless cycle of waiting, driving, crashing or arriving, and resetting. Attach adds the
 * body, collider and particle effects and fills the fields; OnStart then records the start pose
 * and schedules the first drive. While the driving flag is set, OnUpdate moves the transform along
 * the path; a collision or the end of the path clears it and starts ResetLater, which ends in
 * DriveAfter. Because a reset starts just where the flag goes from true to false, two resets do
 * not overlap.
 */
using System.Collections;
using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.Effects;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

namespace Parkline.Demo;

/// <summary>
/// A car that drives a polyline by setting its transform, with every axis of its body frozen, until it
/// hits something other than the ground: then it is let loose, thrown with an impulse and a spin,
/// sparks fly and the crash sounds. After it has come to rest it goes back to its start and drives again.
/// </summary>
public sealed class DemoCrash : Component, ICollisionListener
{
    private const float Speed = 6f;

    private Vector3[] path = [];
    private Rigidbody body = null!;
    private ParticleEffect sparks = null!;
    private ParticleEffect exhaust = null!;
    private Vector3 startPosition;
    private Quaternion startRotation;
    /// <summary>
    /// Index of the waypoint being driven to; equal to the path length once the last has been
    /// reached.
    /// </summary>
    private int segment;
    private bool driving;

    /// <summary>Set up <paramref name="car"/> to drive <paramref name="points"/> (world, on the board).</summary>
    public static DemoCrash Attach(SceneObject car, Vector3[] points, int groundLayer)
    {
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1.2f;
        rb.UseGravity = false;
        rb.AngularDrag = 0.8f;
        // Frozen with gravity off, so physics does not move the car while the script sets its
        // transform.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.Size = new Vector3(1f, 0.9f, 1.9f);

        // The sparks are a separate object in the scene, so they stay at the impact while the car
        // tumbles away. The exhaust is a child and follows the car.
        var sparksObject = new SceneObject("Crash Sparks", car.Scene);
        var exhaustObject = new SceneObject("Exhaust", car.Transform);
        exhaustObject.Transform.LocalPosition = new Vector3(0.25f, 0.25f, -1f);
        exhaustObject.Transform.LocalRotation = Rotation.FromEuler(new Vector3(-90f, 0, 0));

        var demo = car.AddComponent<DemoCrash>();
        demo.path = points;
        demo.body = rb;
        demo.groundLayer = groundLayer;
        demo.sparks = ParticlePresets.CrashSparks(sparksObject.AddComponent<ParticleEffect>());
        demo.exhaust = ParticlePresets.ExhaustPuffs(exhaustObject.AddComponent<ParticleEffect>());
        return demo;
    }

    private int groundLayer;

    public void OnCollisionEnter(Collision collision)
    {
        // Ignores ground contact, and also further hits while the car is tumbling or waiting,
        // which would otherwise start more resets.
        if (!driving || collision.SceneObject.Layer == groundLayer) return;
        driving = false;
        exhaust.Stop();

        // Falls back to the car's position when the collision carries no contact point.
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        sparks.Transform.Position = contact + new Vector3(0, 0.4f, 0);
        sparks.Stop();
        sparks.Clear();
        sparks.Play();
        AudioPlayer.Of(Engine).PlaySound("Crash");

        // Thrown back and up from what it hit, with a spin, as a crash in the game is.
        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
        // Scaling by mass makes the launch speed independent of it: 4.5 back and 5 up, which at
        // mass 1.2 is an impulse of 5.4 and 6. The constraints have to be lifted first, or the
        // frozen axes would hold the car.
        var back = -Transform.Forward;
        body.AddForce(((back * 4.5f) + new Vector3(0, 5f, 0)) * body.Mass, ForceMode.Impulse);
        body.AngularVelocity = new Vector3(GlobalRandom.Range(-6f, 6f), GlobalRandom.Range(4f, 9f), GlobalRandom.Range(-6f, 6f));
        StartRoutine(ResetLater());
    }

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        StartRoutine(DriveAfter(0.8f));
    }

    protected override void OnUpdate()
    {
        if (!driving) return;
        var step = Speed * Engine.Clock.DeltaTime;
        // Distance left over at a waypoint is spent on the next leg, so speed stays even at
        // corners. With a step of 0.1 and a waypoint 0.04 away, the car snaps to it and drives
        // 0.06 further.
        while (step > 0f && segment < path.Length)
        {
            var target = path[segment];
            var to = target - Transform.Position;
            // Height is left out, so the car keeps its own Y whatever the waypoints say.
            to.Y = 0;
            var distance = to.Length();
            if (distance <= step)
            {
                Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
                step -= distance;
                segment++;
                continue;
            }

            // The distance is greater than a positive step here, so the division cannot be by
            // zero.
            var direction = to / distance;
            Transform.Position += direction * step;
            var facing = Rotation.LookRotation(direction, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Min(1f, 12f * Engine.Clock.DeltaTime));
            step = 0f;
        }

        if (segment >= path.Length)
        {
            driving = false;
            StartRoutine(ResetLater());
        }
    }

    private IEnumerator ResetLater()
    {
        // Waits a fixed time and does not test whether the car has stopped.
        yield return Wait.Seconds(2.5f);
        // Freezing and clearing both velocities ensures that none of the tumble carries over into
        // the next run.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Transform.SetPositionAndRotation(startPosition, startRotation);
        yield return DriveAfter(0.6f);
    }

    private IEnumerator DriveAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        segment = 0;
        driving = true;
        exhaust.Play();
    }
}
