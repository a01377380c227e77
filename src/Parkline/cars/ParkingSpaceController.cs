using Parkline.Platform.Effects;

/// <summary>A parking space: it lies flat on the board in its colour and celebrates when its car parks.</summary>
public class ParkingSpaceController : ObstacleController
{
    /// <summary>Played when this space's car parks; found on the child "Celebration" when not set.</summary>
    public ParticleEffect? particleSystem;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, GameController.LevelDatabase.ParkingSpaceHeight, p.Z);
        startPose = new StartPose(Transform);
        particleSystem ??= SceneObject.FindChild("Celebration")?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        if (data.Obstacle is { } template) ElementColors.Paint(SceneObject, ElementColors.Of(template.ElementGroup));
    }

    public void Finish() => particleSystem?.Play();
}
