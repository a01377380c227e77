using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Input;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using PhysicsQuery = Parkline.Platform.Physics.Physics;

/// <summary>
/// The board's share of the fingers. A finger that goes down on a car draws that car's path until it
/// lifts; one that goes down on a start marker sends everything back for another try. Fingers that
/// land on a page's widgets or on the debug window belong to those. Also counts how long nobody has
/// touched the screen: a hint after 2 s, a full-screen video after 90 s.
/// </summary>
public sealed class UITouchHandler : Singleton<UITouchHandler>
{
    public const float NoResponseHintSeconds = 2f;
    public const float NoResponseVideoSeconds = 90f;
    public const long TouchVibrateMilliseconds = 20;

    // Far enough to reach anything the camera can see.
    private const float RayDistance = 2.1474836e9f;

    /// <summary>Resets through a start marker since the handler was enabled.</summary>
    public static int resetTimes;

    /// <summary>The idle hint was sent and has not been re-armed by a touch yet.</summary>
    public static bool isNoResponseMessageSend;

    /// <summary>
    /// The vehicle each finger draws for, by finger id. Ids stay with their finger for its whole life,
    /// where a position in the list of touches shifts when an earlier finger lifts.
    /// </summary>
    public readonly Dictionary<int, MovableController> movableControllers = new();

    /// <summary>Seconds without a touch on the screen.</summary>
    public float noResponseTime;

    // Fingers that went down on the board (not on a widget or the debug window) and are still down.
    private readonly HashSet<int> boardFingers = new();
    private readonly List<int> gone = new();

    /// <summary>The handler of <paramref name="scene"/>, made on first call; it outlives scene clears.</summary>
    public static UITouchHandler Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var existing = scene.FindFirst<UITouchHandler>();
        if (existing is not null) return existing;
        var holder = new SceneObject("UITouchHandler", scene) { Persistent = true };
        return holder.AddComponent<UITouchHandler>();
    }

    /// <summary>What a new finger at a screen position touched: a car to draw for, or a start marker to retry from.</summary>
    public void CheckHitMovable(int touchId, Vector2 position)
    {
        var camera = CameraController.MainCamera;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(position);
        var mask = (1 << GameLayers.Movable) | (1 << GameLayers.StartPoint);
        if (!PhysicsQuery.Raycast(ray, out var hit, RayDistance, mask, QueryTriggers.Collide)) return;

        var obj = hit.SceneObject;
        var movable = obj.GetComponent<MovableController>();
        if (movable is not null && IsVan(movable)) return;
        if (movable is not null)
        {
            movableControllers[touchId] = movable;
            movable.OnPointerDown(position);
            AudioController.Vibrate(TouchVibrateMilliseconds);
            Messenger.Broadcast(GameEvent.ON_TOUCH_CAR);
            return;
        }

        var marker = obj.GetComponent<StartPointController>();
        if (marker?.MovableController is not { } car || IsVan(car)) return;
        car.ClearNodes();
        MovableController.ResetAllCars();
        resetTimes += 1;
        Messenger.Broadcast(GameEvent.ON_TOUCH_START_POINT);
        Messenger<int>.Broadcast(GameEvent.ON_RESET_CAR, resetTimes);
        AudioController.Vibrate(TouchVibrateMilliseconds);
    }

    protected override void OnEnable()
    {
        noResponseTime = 0f;
        resetTimes = 0;
        isNoResponseMessageSend = false;
    }

    protected override void OnDisable()
    {
        // Fingers still down let go of their cars, as if lifted.
        foreach (var car in movableControllers.Values)
        {
            if (!car.IsDestroyed) car.OnPointerUp();
        }

        movableControllers.Clear();
        boardFingers.Clear();
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (TakesNewFinger(t.FingerId))
                    {
                        Rearm();
                        boardFingers.Add(t.FingerId);
                        if (!movableControllers.ContainsKey(t.FingerId)) CheckHitMovable(t.FingerId, t.Position);
                    }

                    break;
                case TouchPhase.Moved:
                    if (!boardFingers.Contains(t.FingerId)) break;
                    Rearm();
                    if (Held(t.FingerId) is { } dragged) dragged.OnDrag(t.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (boardFingers.Remove(t.FingerId))
                    {
                        Rearm();
                        Lift(t.FingerId);
                    }

                    break;
            }
        }

        // A finger that vanished without an end (focus lost mid-stroke) lets go too.
        gone.Clear();
        foreach (var id in boardFingers)
        {
            if (input.GetTouch(id) is null) gone.Add(id);
        }

        foreach (var id in gone)
        {
            boardFingers.Remove(id);
            Lift(id);
        }

        CountIdleTime(touches.Count > 0);
    }

    private void CountIdleTime(bool touched)
    {
        if (touched)
        {
            noResponseTime = 0f;
            return;
        }

        // Only a level in play on an uncovered board waits for the player: a page between levels or over the
        // board (the offline earnings at start-up) is being read, and a hint under it would be used up unseen.
        if (GameController.CurrentLevel is null || GameController.IsCompleted || UIController.BoardCovered(Scene)) return;
        noResponseTime += Engine.Clock.DeltaTime;
        if (noResponseTime >= NoResponseHintSeconds && !isNoResponseMessageSend)
        {
            Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
            isNoResponseMessageSend = true;
        }

        if (noResponseTime >= NoResponseVideoSeconds)
        {
            noResponseTime = 0f;
            AdsManager.ShowFullScreenVideo(AdsController.AdsDefine.VideoNoAction);
        }
    }

    // The debug window and the pages' widgets take their fingers first; a won level takes no more.
    private bool TakesNewFinger(int fingerId)
    {
        if (DebugGuiSystem.IsPointerCaptured(Engine)) return false;
        if (Engine.GetSystem<UiEventSystem>() is { } ui && ui.IsPointerOverUI(Engine, fingerId)) return false;
        return GameController.CurrentLevel is not null && !GameController.IsCompleted;
    }

    private void Rearm()
    {
        noResponseTime = 0f;
        isNoResponseMessageSend = false;
    }

    private MovableController? Held(int fingerId)
    {
        if (!movableControllers.TryGetValue(fingerId, out var car)) return null;
        if (!car.IsDestroyed) return car;
        movableControllers.Remove(fingerId);
        return null;
    }

    private void Lift(int fingerId)
    {
        var car = Held(fingerId);
        movableControllers.Remove(fingerId);
        car?.OnPointerUp();
    }

    private static bool IsVan(MovableController car) => car.MovableObjectData.MovableObject?.ElementType == ElementType.Van;
}
