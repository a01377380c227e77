using System.Numerics;
using Parkline.Platform.Input;
using Raylib_cs;

namespace Parkline.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touches, keys and typed text into the engine's input, with positions moved
/// into game-view pixels (the letterboxed picture, not the whole window). Presses that came and went
/// since the last frame are reported too: keys from raylib's queue of pressed keys, the mouse button from
/// <see cref="MouseButtonHook"/> where it can be installed.
/// </summary>
internal sealed class WindowInput
{
    private readonly HashSet<int> touchesDown = new();
    private readonly List<int> touchesSeen = new();
    private readonly HashSet<Key> keysDown = new();

    public void Feed(InputState input, Vector2 viewOrigin)
    {
        var mouse = Raylib.GetMousePosition() - viewOrigin;
        input.ReportMousePosition(mouse);
        while (MouseButtonHook.TryTake(out var pressed, out var at))
        {
            if (pressed) input.ReportFingerDown(0, at - viewOrigin);
            else input.ReportFingerUp(0);
        }

        // The state now: a move while held, or the press or release itself where no hook queues them.
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.ReportFingerDown(0, mouse);
        else input.ReportFingerUp(0);

        FeedTouches(input, viewOrigin);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ReportWheel(wheel);

        FeedKeys(input);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF) input.ReportText((char)c);
            else foreach (var unit in char.ConvertFromUtf32(c)) input.ReportText(unit);
        }
    }

    private void FeedKeys(InputState input)
    {
        // A key pressed and released since the last frame is only in the queue: report its press first.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGetGameKey((KeyboardKey)k, out var pressed)) input.ReportKey(pressed, true);
        }

        // Two raylib keys may share a game key (both Enter keys): it is down while either is.
        keysDown.Clear();
        foreach (var (raylibKey, key) in KeyMap.All)
        {
            if (Raylib.IsKeyDown(raylibKey)) keysDown.Add(key);
        }

        foreach (var key in KeyMap.GameKeys) input.ReportKey(key, keysDown.Contains(key));
    }

    // On desktop raylib mirrors the mouse as touch point 0; only further points are real extra fingers.
    private void FeedTouches(InputState input, Vector2 viewOrigin)
    {
        touchesSeen.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 1; i < count; i++)
        {
            var id = 1 + Raylib.GetTouchPointId(i);
            touchesSeen.Add(id);
            touchesDown.Add(id);
            input.ReportFingerDown(id, Raylib.GetTouchPosition(i) - viewOrigin);
        }

        if (touchesDown.Count == touchesSeen.Count) return;
        foreach (var id in touchesDown)
        {
            if (!touchesSeen.Contains(id)) input.ReportFingerUp(id);
        }

        touchesDown.IntersectWith(touchesSeen);
    }
}
