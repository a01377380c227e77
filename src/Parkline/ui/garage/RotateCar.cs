using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>
/// The drag area over the garage's turntable: a horizontal drag spins the model, which then slows to a
/// stop. It steps by the fixed frame time, so it turns while the game clock stands still.
/// </summary>
public sealed class RotateCar : UIBasePage, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float MaxStep = 60f;

    public float rotationSpeed = 12f;
    public float stopSpeed = 12f;
    public Transform? carContainer;
    public bool isDragging;
    public float curSpeed;

    /// <summary>Freezes the turntable (for taking pictures of the models).</summary>
    public bool screenShotMode;

    public void OnBeginDrag(PointerEventData data)
    {
        Tween.PauseById(CarModelRenderer.SpinTweenId);
        isDragging = true;
    }

    public void OnDrag(PointerEventData data) => curSpeed = Math.Clamp(data.Delta.X, -MaxStep, MaxStep);

    public void OnEndDrag(PointerEventData data) => isDragging = false;

    protected override void OnUpdate()
    {
        if (carContainer is null || carContainer.SceneObject.IsDestroyed || screenShotMode) return;
        var dt = TimeController.DeltaTime;
        if (!isDragging) curSpeed += (0f - curSpeed) * stopSpeed * dt;

        // About the turntable's downward axis: a drag to the right turns the car's nose to the right.
        var degrees = curSpeed * rotationSpeed * dt;
        if (degrees == 0f) return;
        var down = carContainer.Parent is { } parent ? Vector3.Transform(-Vector3.UnitY, parent.Rotation) : -Vector3.UnitY;
        carContainer.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(down, degrees * MathF.PI / 180f) * carContainer.Rotation);
    }
}
