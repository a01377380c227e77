using Parkline.Platform.Animation;
using Parkline.Platform.Effects;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The marker on a vehicle's start, shown once the vehicle has left it: small while it drives, big
/// once it has stopped, crashed or parked. Touching it sends everything back for another try.
/// </summary>
public class StartPointController : Component
{
    public const string SmallState = "Small";
    public const string BigState = "Big";

    // Every marker ever set up; markers live with their pooled vehicles, so the list is never cleared.
    private static readonly List<StartPointController> startPointControllers = new();

    public SpriteRenderer? spriteRenderer;
    public Animator? animator;

    public MovableController? MovableController { get; set; }

    public static IReadOnlyList<StartPointController> StartPointControllers => startPointControllers;

    public void Init(MovableController movable, Color color)
    {
        MovableController = movable;
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        animator ??= GetComponent<Animator>();
        var at = movable.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, GameController.LevelDatabase.StartPointHeight, at.Z);
        if (spriteRenderer is not null) spriteRenderer.Color = ElementColors.WithAlpha(color, spriteRenderer.Color.A);
        if (!startPointControllers.Contains(this)) startPointControllers.Add(this);
        UpdateState();
    }

    /// <summary>Show or hide the marker from its vehicle's state; a shown marker restarts its animation.</summary>
    public void UpdateState()
    {
        var car = MovableController;
        var shown = car is not null && !car.IsDestroyed && car.SceneObject.ActiveInHierarchy && !GameController.IsCompleted
            && car.CurrentState is MovableState.Moving or MovableState.Finished or MovableState.Crashed or MovableState.Pass;
        if (shown)
        {
            SceneObject.SetActive(true);
            if (animator is not null)
            {
                animator.Enabled = true;
                var state = car!.CurrentState == MovableState.Moving ? SmallState : BigState;
                if (animator.HasState(state)) animator.Play(state, 0f);
            }

            if (spriteRenderer is not null) spriteRenderer.Enabled = true;
        }
        else
        {
            SceneObject.SetActive(false);
            if (animator is not null) animator.Enabled = false;
            if (spriteRenderer is not null) spriteRenderer.Enabled = false;
        }
    }

    public static void UpdateStates()
    {
        DropStale();
        foreach (var marker in startPointControllers) marker.UpdateState();
    }

    /// <summary>The first marker whose vehicle has stopped short or crashed, for the tutorial to point at.</summary>
    public static StartPointController? GetBigStartPoint()
    {
        DropStale();
        foreach (var marker in startPointControllers)
        {
            if (marker.IsDestroyed || marker.MovableController is not { } car) continue;
            if (car.CurrentState is MovableState.Finished or MovableState.Crashed) return marker;
        }

        return null;
    }

    // A destroyed marker, or one of a scene that is no longer running (a finished run, an earlier
    // test), can never be shown again.
    private static void DropStale()
    {
        var scene = Scene.Current;
        for (var i = startPointControllers.Count - 1; i >= 0; i--)
        {
            var m = startPointControllers[i];
            if (m.IsDestroyed || m.SceneObject.IsDestroyed || !ReferenceEquals(m.Scene, scene)) startPointControllers.RemoveAt(i);
        }
    }
}
