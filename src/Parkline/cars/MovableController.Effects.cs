using System.Numerics;
using Parkline.Platform.Scene;

/// <summary>
/// What the player sees, hears and feels of a vehicle beside its model: the waiting and the driving
/// exhaust, the effect that follows the drawing finger, and the sounds, buzzes and shake of parking and
/// crashing.
/// </summary>
public partial class MovableController
{
    /// <summary>Milliseconds of the buzz when a vehicle parks or crashes.</summary>
    public const long HitVibrateMilliseconds = 20;

    private void ShowStateEffects(MovableState state)
    {
        switch (state)
        {
            case MovableState.Moving:
                staticExhaustParticle?.Stop();
                exhaustParticle?.Play();
                break;
            case MovableState.Draw:
                followFingerParticle?.Play();
                break;
            case MovableState.Start or MovableState.Ready:
                staticExhaustParticle?.Play();
                break;
        }
    }

    // The finger effect's copy sits at the top of the scene; its root is what follows the finger.
    private static Transform FingerHolder(Transform effect)
    {
        var holder = effect;
        while (holder.Parent is { } parent) holder = parent;
        return holder;
    }

    private void FollowFinger(Vector3 point)
    {
        if (followFingerParticle is not null) FingerHolder(followFingerParticle.Transform).Position = new Vector3(point.X, 0f, point.Z);
    }

    /// <summary>The finger effect stops where it is; <paramref name="home"/> takes it back to its holder's origin as well.</summary>
    private void StopFingerEffect(bool home)
    {
        if (followFingerParticle is null) return;
        followFingerParticle.Stop();
        if (home) FingerHolder(followFingerParticle.Transform).LocalPosition = Vector3.Zero;
        followFingerParticle.Transform.Rotation = Quaternion.Identity;
    }

    private static void ShowParked(ParkingSpaceController space)
    {
        space.Finish();
        AudioController.PlaySound(AudioController.Sounds.Arrive);
        AudioController.Vibrate(HitVibrateMilliseconds);
    }

    private void ShowCrash(Vector3 point)
    {
        ParticleController.Play(ParticleController.ParticleDefine.carHitParticle, point);
        AudioController.PlaySound(AudioController.Sounds.Crash);
        AudioController.Vibrate(HitVibrateMilliseconds);
        exhaustParticle?.Stop();
        staticExhaustParticle?.Stop();
        CameraController.Instance?.ShakeScreen();
    }

    private static void VibrateWhileDrawing()
    {
        if (drawVibrateDeltaTime * 1000f < drawVibrateInterval) return;
        drawVibrateDeltaTime = 0f;
        AudioController.Vibrate(drawVibrateDuration);
    }
}
