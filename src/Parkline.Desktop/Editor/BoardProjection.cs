using System.Numerics;

namespace Parkline.Desktop.Editor;

/// <summary>Map coordinates (origin top-left, y down) to game-view pixels and back, through the game's camera.</summary>
internal static class BoardProjection
{
    public static Vector3 ToWorld(Map map, Vector2 p, float height = 0f) => new(p.X - (map.size.X / 2f), height, (map.size.Y / 2f) - p.Y);

    public static Vector2 ToMap(Map map, Vector3 world) => new(world.X + (map.size.X / 2f), (map.size.Y / 2f) - world.Z);

    /// <summary>The game-view pixel of a map point; false when the camera is not there yet or the point is behind it.</summary>
    public static bool ToScreen(Map map, Vector2 p, out Vector2 screen)
    {
        screen = default;
        if (CameraController.MainCamera is null) return false;
        var s = CameraController.WorldToScreenPoint(ToWorld(map, p));
        if (s.Z <= 0f) return false;
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    public static Vector2 Screen(Map map, Vector2 p) => ToScreen(map, p, out var s) ? s : new Vector2(float.NaN);

    /// <summary>The map point under a game-view pixel, on the board plane.</summary>
    public static bool FromScreen(Map map, Vector2 screen, out Vector2 p)
    {
        p = default;
        if (CameraController.MainCamera is null || !CameraController.TryScreenToBoard(screen, out var world)) return false;
        p = ToMap(map, world);
        return true;
    }

    /// <summary>Pixels per map unit near a map point: how big a handle must be drawn there.</summary>
    public static float PixelsPerUnit(Map map, Vector2 near) =>
        ToScreen(map, near, out var a) && ToScreen(map, near + Vector2.UnitX, out var b) ? Vector2.Distance(a, b) : 30f;
}
