using System.Numerics;
using Parkline.Platform.Scene;

/// <summary>Where an element stood right after placement, so a retry can put it back exactly.</summary>
public class StartPose
{
    public Vector3 position;

    // Identity rather than a zero quaternion, so restoring an empty pose never degenerates a transform.
    public Quaternion rotation = Quaternion.Identity;

    public StartPose(Transform? transform)
    {
        if (transform is null) return;
        position = transform.Position;
        rotation = transform.Rotation;
    }

    public void SetValueFor(Transform? transform) => transform?.SetPositionAndRotation(position, rotation);
}
