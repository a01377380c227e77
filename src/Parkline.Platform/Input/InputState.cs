using System.Numerics;

namespace Parkline.Platform.Input;

/// <summary>
/// Input as the frame sees it. A backend (the window, or the test host) reports the raw state of
/// fingers and keys between frames; at the start of each frame the engine turns it into touches with
/// phases and keys that went down or up this frame.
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
    private readonly HashSet<Key> pendingDown = new();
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

    /// <summary>A finger is down at <paramref name="position"/> (or still down and moved there).</summary>
    public void ReportFingerDown(int fingerId, Vector2 position)
    {
        if (!fingers.TryGetValue(fingerId, out var f))
        {
            f = new Finger { Position = position, Last = position, IsNew = true };
            fingers[fingerId] = f;
            fingerOrder.Add(fingerId);
        }

        f.Position = position;
        f.Down = true;
        if (fingerId == 0) rawMouse = position;
    }

    /// <summary>The finger lifted; it reports one Ended phase next frame.</summary>
    public void ReportFingerUp(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out var f)) f.Down = false;
    }

    public void ReportMousePosition(Vector2 position) => rawMouse = position;

    public void ReportWheel(float delta) => pendingWheel += delta;

    public void ReportKey(Key key, bool down)
    {
        if (down)
        {
            if (rawHeld.Add(key)) pendingDown.Add(key);
        }
        else
        {
            rawHeld.Remove(key);
        }
    }

    public void ReportText(char c) => pendingText.Append(c);

    /// <summary>Drop every finger and key at once (focus lost): fingers end, keys release.</summary>
    public void ReleaseAll()
    {
        foreach (var f in fingers.Values) f.Down = false;
        rawHeld.Clear();
    }

    // ---- frame boundary ----

    internal void BeginFrame()
    {
        touches.Clear();
        removeBuffer.Clear();
        foreach (var id in fingerOrder)
        {
            var f = fingers[id];
            TouchPhase phase;
            if (f.IsNew)
            {
                phase = TouchPhase.Began;
                f.IsNew = false;
                if (!f.Down)
                {
                    // Down and up between two frames: report the press now, the release next frame.
                    f.Down = true;
                    f.ReleasePending = true;
                }
            }
            else if (!f.Down)
            {
                phase = TouchPhase.Ended;
                removeBuffer.Add(id);
            }
            else if (f.ReleasePending)
            {
                phase = TouchPhase.Ended;
                removeBuffer.Add(id);
            }
            else
            {
                phase = f.Position == f.Last ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            touches.Add(new Touch(id, f.Position, f.Position - f.Last, phase));
            f.Last = f.Position;
        }

        foreach (var id in removeBuffer)
        {
            fingers.Remove(id);
            fingerOrder.Remove(id);
        }

        downThisFrame.Clear();
        upThisFrame.Clear();
        foreach (var k in pendingDown) downThisFrame.Add(k);
        pendingDown.Clear();
        foreach (var k in held)
        {
            if (!rawHeld.Contains(k)) upThisFrame.Add(k);
        }

        held.Clear();
        foreach (var k in rawHeld) held.Add(k);
        foreach (var k in downThisFrame) held.Add(k);

        MouseWheel = pendingWheel;
        pendingWheel = 0f;
        MousePosition = rawMouse;
        textThisFrame = pendingText.Length == 0 ? string.Empty : pendingText.ToString();
        pendingText.Clear();
    }

    private sealed class Finger
    {
        public Vector2 Position;
        public Vector2 Last;
        public bool Down;
        public bool IsNew;
        public bool ReleasePending;
    }
}
