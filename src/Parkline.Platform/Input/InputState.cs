using System.Numerics;

namespace Parkline.Platform.Input;

/// <summary>
/// Input as the frame sees it. A backend (the window, or the test host) reports what happened to fingers
/// and keys between frames; at the start of each frame the engine turns it into touches with phases and
/// keys that went down or up this frame. Reports are queued, so a press and release that both happen
/// between two frames (a quick tap or key stroke) is a press in one frame and a release in the next.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<int, Finger> fingers = new();
    private readonly List<int> fingerOrder = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> rawHeld = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly List<(Key Key, bool Down)> pendingKeys = new();
    private readonly List<(Key Key, bool Down)> laterKeys = new();
    private readonly List<int> removeBuffer = new();
    private readonly System.Text.StringBuilder pendingText = new();
    private string textThisFrame = string.Empty;
    private float pendingWheel;
    private Vector2 rawMouse;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Pointer position in game-view pixels, also when no button is held.</summary>
    public Vector2 MousePosition { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TextThisFrame => textThisFrame;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    public bool AnyKeyDown => downThisFrame.Count > 0;

    public Touch? GetTouch(int fingerId)
    {
        foreach (var t in touches)
        {
            if (t.FingerId == fingerId) return t;
        }

        return null;
    }

    // ---- what backends report between frames ----

    /// <summary>A finger is down at <paramref name="position"/> (pressed now, or still down and moved there).</summary>
    public void ReportFingerDown(int fingerId, Vector2 position)
    {
        if (!fingers.TryGetValue(fingerId, out var f))
        {
            f = new Finger();
            fingers[fingerId] = f;
            fingerOrder.Add(fingerId);
        }

        f.Pending.Enqueue(new FingerEvent(f.RawDown ? FingerEventKind.Move : FingerEventKind.Down, position));
        f.RawDown = true;
        if (fingerId == 0) rawMouse = position;
    }

    /// <summary>The finger lifted; its touch ends in the first frame after the ones its earlier reports fill.</summary>
    public void ReportFingerUp(int fingerId)
    {
        if (!fingers.TryGetValue(fingerId, out var f) || !f.RawDown) return;
        f.Pending.Enqueue(new FingerEvent(FingerEventKind.Up, f.Position));
        f.RawDown = false;
    }

    public void ReportMousePosition(Vector2 position) => rawMouse = position;

    public void ReportWheel(float delta) => pendingWheel += delta;

    /// <summary>The key is down or up now; only a change from the last report counts.</summary>
    public void ReportKey(Key key, bool down)
    {
        if (down ? !rawHeld.Add(key) : !rawHeld.Remove(key)) return;
        pendingKeys.Add((key, down));
    }

    public void ReportText(char c) => pendingText.Append(c);

    /// <summary>Drop every finger and key at once (focus lost): fingers end, keys release.</summary>
    public void ReleaseAll()
    {
        foreach (var id in fingerOrder) ReportFingerUp(id);
        foreach (var k in rawHeld.ToArray()) ReportKey(k, false);
    }

    // ---- frame boundary ----

    internal void BeginFrame()
    {
        BeginTouches();
        BeginKeys();
        MouseWheel = pendingWheel;
        pendingWheel = 0f;
        MousePosition = rawMouse;
        textThisFrame = pendingText.Length == 0 ? string.Empty : pendingText.ToString();
        pendingText.Clear();
    }

    // Each finger takes one step per frame: a press begins, moves gather, a release ends. What follows
    // a release (a new press of the same finger) waits for the next frame.
    private void BeginTouches()
    {
        touches.Clear();
        removeBuffer.Clear();
        foreach (var id in fingerOrder)
        {
            var f = fingers[id];
            if (!f.Active)
            {
                while (f.Pending.Count > 0 && f.Pending.Peek().Kind != FingerEventKind.Down) f.Pending.Dequeue();
                if (f.Pending.Count == 0)
                {
                    if (!f.RawDown) removeBuffer.Add(id);
                    continue;
                }

                f.Position = f.Last = f.Pending.Dequeue().Position;
                f.Active = true;
                touches.Add(new Touch(id, f.Position, Vector2.Zero, TouchPhase.Began));
                continue;
            }

            var ended = false;
            while (f.Pending.Count > 0 && f.Pending.Peek().Kind != FingerEventKind.Down)
            {
                var e = f.Pending.Dequeue();
                if (e.Kind == FingerEventKind.Up)
                {
                    ended = true;
                    break;
                }

                f.Position = e.Position;
            }

            var phase = ended ? TouchPhase.Ended : f.Position == f.Last ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, f.Position, f.Position - f.Last, phase));
            f.Last = f.Position;
            if (!ended) continue;
            f.Active = false;
            if (f.Pending.Count == 0 && !f.RawDown) removeBuffer.Add(id);
        }

        foreach (var id in removeBuffer)
        {
            fingers.Remove(id);
            fingerOrder.Remove(id);
        }
    }

    // One change per key per frame, in the order reported; a second change of the same key waits a frame.
    // A shortcut reads the modifiers in the frame its key goes down, so a modifier change reported after
    // another key went down waits a frame too (a quick Ctrl+S must not lose its Control in the frame of
    // the S), and once one has waited, everything reported after it waits with it.
    private void BeginKeys()
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        laterKeys.Clear();
        var otherKeyWentDown = false;
        var modifierWaits = false;
        foreach (var (key, down) in pendingKeys)
        {
            var modifier = IsModifier(key);
            if (modifierWaits || (modifier && otherKeyWentDown) || downThisFrame.Contains(key) || upThisFrame.Contains(key) || laterKeys.Exists(k => k.Key == key))
            {
                laterKeys.Add((key, down));
                otherKeyWentDown |= down && !modifier;
                modifierWaits |= modifier;
                continue;
            }

            otherKeyWentDown |= down && !modifier;

            if (down && held.Add(key)) downThisFrame.Add(key);
            else if (!down && held.Remove(key)) upThisFrame.Add(key);
        }

        pendingKeys.Clear();
        pendingKeys.AddRange(laterKeys);
    }

    private static bool IsModifier(Key key) =>
        key is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt;

    private enum FingerEventKind
    {
        Down,
        Move,
        Up,
    }

    private readonly record struct FingerEvent(FingerEventKind Kind, Vector2 Position);

    private sealed class Finger
    {
        public readonly Queue<FingerEvent> Pending = new();
        public Vector2 Position;
        public Vector2 Last;

        /// <summary>The backend's last word: down or up.</summary>
        public bool RawDown;

        /// <summary>Frames see the touch: it began and has not ended yet.</summary>
        public bool Active;
    }
}
