/*
 * Exercises the animator frame by frame on a headless engine: default state, looping, one-shot
 * clips, transitions driven by bool parameters, disabling and colour tracks. States hold clips
 * whose tracks turn a time t into a pose for a named child, or for the animator's own object when
 * the name is empty. Coin builds the two-state example used by the first three tests; the others
 * set up their own objects.
 */
using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Animation;

public class AnimatorTests
{
    // A coin: spins while idle; collecting lifts and shrinks it, then hides its model.
    private static (SceneObject Coin, Animator Animator) Coin(HeadlessHost host)
    {
        // Tracks find their target by name, so the child must be called "Model". Each t runs from
        // 0 to 1 over the clip's length, not in seconds: halfway through the 0.5 s Collect clip
        // the model is 1 unit up. A null source state lets the transition start from any state.
        var coin = new SceneObject("Coin", host.Engine.Scene);
        _ = new SceneObject("Model", coin.Transform);
        var animator = coin.AddComponent<Animator>()
            .AddState("Idle", new AnimationClip("Idle", 2f, loop: true)
                .LocalRotation("Model", t => new Vector3(0, 360f * t, 0)))
            .AddState("Collect", new AnimationClip("Collect", 0.5f)
                .LocalPosition("Model", t => new Vector3(0, 2f * t, 0))
                .LocalScale("Model", t => new Vector3(1f - t))
                .Visible("Model", t => t < 1f))
            .AddTransition(null, "Collect", "Collect", true)
            .AddTransition("Collect", "Idle", "Collect", false);
        return (coin, animator);
    }

    [Fact]
    public void Default_state_starts_on_the_first_frame_loops_and_play_restarts_it()
    {
        using var host = new HeadlessHost();
        var (coin, animator) = Coin(host);
        var model = coin.FindChild("Model")!.Transform;

        host.Frames(1);
        Assert.True(animator.IsInState("Idle"));
        // With the frame before, 30 frames of 1/60 s: a quarter of the clip, so 360 × 0.25 = 90
        // degrees.
        host.Frames(29); // half a second into a 2 s spin
        Assert.Equal(90f, Rotation.ToEuler(model.LocalRotation).Y, 1);
        Assert.True(animator.IsPlaying);

        host.Seconds(2f); // once round: same pose, twice as far in normalized time
        Assert.Equal(90f, Rotation.ToEuler(model.LocalRotation).Y, 1);
        // Normalized time counts whole loops and does not wrap: 2.5 s over a 2 s clip is 1.25.
        Assert.Equal(1.25f, animator.NormalizedTime, 3);

        // Play applies the starting pose at once; no frame runs before the checks.
        animator.Play("Idle");
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    [Fact]
    public void Bool_parameter_switches_to_a_one_shot_that_ends_holding_its_last_pose_and_back()
    {
        using var host = new HeadlessHost();
        var (coin, animator) = Coin(host);
        var model = coin.FindChild("Model")!;
        host.Frames(3);
        Assert.False(animator.GetBool("Collect"));

        animator.SetBool("Collect", true);
        // The first of these frames makes the switch and 15 play the clip: 0.25 s of 0.5 s is t =
        // 0.5, so the height is 2 × 0.5 = 1.
        host.Frames(16);
        Assert.True(animator.IsInState("Collect"));
        Assert.Equal(1f, model.Transform.LocalPosition.Y, 2);
        Assert.True(model.ActiveSelf);

        host.Seconds(0.5f);
        Assert.True(animator.IsFinished);
        Assert.False(animator.IsPlaying);
        // An exact comparison: the clip must be held at t = 1 itself, where the visibility track
        // also turns false, and not at the last frame before it.
        Assert.Equal(new Vector3(0, 2, 0), model.Transform.LocalPosition);
        Assert.False(model.ActiveSelf);
        host.Seconds(0.5f);
        Assert.True(animator.IsInState("Collect")); // the parameter still holds: it stays

        animator.SetBool("Collect", false);
        host.Frames(1);
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsFinished);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_place_and_resumes_when_enabled()
    {
        using var host = new HeadlessHost();
        var (_, animator) = Coin(host);
        host.Seconds(0.5f);
        var time = animator.StateTime;
        animator.Enabled = false;
        Assert.False(animator.IsPlaying);
        // Time spent disabled is not made up later; the state time stays where it was.
        host.Seconds(0.5f);
        Assert.Equal(time, animator.StateTime);
        animator.Enabled = true;
        host.Frames(1);
        Assert.True(animator.StateTime > time);
    }

    [Fact]
    public void Transition_after_the_end_waits_for_the_clip_and_unknown_states_change_nothing()
    {
        using var host = new HeadlessHost();
        var marker = new SceneObject("Marker", host.Engine.Scene);
        var animator = marker.AddComponent<Animator>()
            .AddState("Small", new AnimationClip("Small", 0.5f).LocalScale("", t => new Vector3(0.5f + (0.5f * t))))
            .AddState("Big", new AnimationClip("Big", 0.5f, loop: true).LocalScale("", _ => new Vector3(2f)))
            .AddTransition("Small", "Big", "Stopped", true, afterEnd: true);
        animator.Play("Small");
        // Set while Small is still playing. After 10 frames, about 0.17 s, the condition holds but
        // the clip has not ended, so afterEnd keeps the state; another 0.5 s passes the end.
        animator.SetBool("Stopped", true);
        host.Frames(10);
        Assert.True(animator.IsInState("Small"));
        host.Seconds(0.5f);
        Assert.True(animator.IsInState("Big"));

        // An unknown name neither throws nor disturbs the current state.
        animator.Play("Missing");
        Assert.True(animator.IsInState("Big"));
    }

    [Fact]
    public void Colour_track_tints_a_copy_of_the_parts_material_not_the_shared_one()
    {
        using var host = new HeadlessHost();
        var shared = new Material("maincolor", Color.White);
        var a = new SceneObject("A", host.Engine.Scene);
        var b = new SceneObject("B", host.Engine.Scene);
        a.AddComponent<MeshRenderer>().Material = shared;
        b.AddComponent<MeshRenderer>().Material = shared;
        a.AddComponent<Animator>().AddState("Flash", new AnimationClip("Flash", 1f).Color("", t => new Color(1f, 1f - t, 1f - t)));

        // Runs past the one-second clip, which then holds t = 1: a colour of (1, 0, 0), pure red.
        host.Seconds(1.1f);
        Assert.Equal(Color.Red, a.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(Color.White, shared.Color);
        // The untouched renderer must still hold the very same material object, not an equal copy.
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.Material);
    }
}
