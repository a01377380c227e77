using System.Numerics;
using Parkline.Platform.Input;
using Raylib_cs;

namespace Parkline.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touches, keys and typed text into the engine's input, with positions moved
/// into game-view pixels (the letterboxed picture, not the whole window).
/// </summary>
internal sealed class WindowInput
{
    private readonly HashSet<int> touchesDown = new();
    private readonly List<int> touchesSeen = new();
    private bool mouseDown;

    public void Feed(InputState input, Vector2 viewOrigin)
    {
        var mouse = Raylib.GetMousePosition() - viewOrigin;
        input.ReportMousePosition(mouse);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down) input.ReportFingerDown(0, mouse);
        else if (mouseDown) input.ReportFingerUp(0);
        mouseDown = down;

        FeedTouches(input, viewOrigin);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ReportWheel(wheel);

        foreach (var (raylibKey, key) in KeyMap.All)
        {
            input.ReportKey(key, Raylib.IsKeyDown(raylibKey));
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF) input.ReportText((char)c);
            else foreach (var unit in char.ConvertFromUtf32(c)) input.ReportText(unit);
        }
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
