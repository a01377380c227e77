using System.Globalization;
using System.Numerics;
using Parkline.Platform.UI;

/// <summary>
/// What of the board lies under a button of the main page: a press there presses the button, so a car,
/// parking space, chest, coin, key or reference line under one cannot be played as it looks. The
/// buttons' rectangles come from the page as the game lays it out, so a moved button moves the rule.
/// Measured while a level stands on the board with the main page open.
/// </summary>
public static class PageClearance
{
    public static IReadOnlyList<string> Faults()
    {
        var faults = new List<string>();
        if (!UIController.pages.TryGetValue(UIPageId.Main, out var page) || !page.SceneObject.ActiveInHierarchy) return faults;
        // Every button of the page as laid out, shown at the moment or not: the tip button, say, comes and goes.
        var buttons = page.SceneObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Select(b => (b.SceneObject.Name, Rect: Unscaled(b)))
            .Where(b => b.Rect.Width > 0f)
            .ToList();

        void Check(string what, IEnumerable<Vector3> world)
        {
            var points = world.Select(GameHost.ScreenOf).ToList();
            if (points.Count == 0) return;
            var bounds = Rect.FromMinMax(
                new Vector2(points.Min(p => p.X), points.Min(p => p.Y)),
                new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
            foreach (var (name, rect) in buttons)
            {
                var under = points.Count == 1 ? rect.Contains(points[0]) : rect.Overlaps(bounds);
                if (under) faults.Add($"{what} lies under the main page's {name} button");
            }
        }

        for (var i = 0; i < LevelObjectsSpawner.MovableControllers.Count; i++)
        {
            var car = LevelObjectsSpawner.MovableControllers[i];
            var data = car.MovableObjectData;
            if (data.MovableObject.ElementType != ElementType.PlayerCar) continue;
            var name = $"{data.MovableObject.name} (#{i})";
            Check(name, Footprint(data.Position, data.MovableObject.Size, data.Angle));
            foreach (var (node, k) in car.DefaultNodes.Select((n, k) => (n, k)))
            {
                var before = faults.Count;
                Check($"the reference line of {name}", [node]);
                if (faults.Count > before) break;
            }
        }

        foreach (var element in LevelObjectsSpawner.ParkingSpaceControllers.Concat(LevelObjectsSpawner.ObstacleControllers))
        {
            if (!element.SceneObject.ActiveInHierarchy) continue;
            if (element is ChestController)
            {
                Check("the chest", [element.Transform.Position]);
                continue;
            }

            if (element.ObstacleData.Obstacle is not { } template) continue;
            if (template.elementType is not (ElementType.ParkingSpace or ElementType.Coin or ElementType.Key)) continue;
            var at = element.ObstacleData.Position;
            Check(string.Create(CultureInfo.InvariantCulture, $"{template.name} at ({at.X:0.0}, {at.Y:0.0})"), Footprint(at, template.size, element.ObstacleData.Angle));
        }

        return faults;
    }

    /// <summary>
    /// The button's rectangle as laid out: a button that pulses (the tip button's shine grows it by up to
    /// 6 %) is measured at its own size, so the verdict does not depend on the moment it is taken.
    /// </summary>
    private static Rect Unscaled(Button button)
    {
        var rect = button.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var scale = button.Transform.LocalScale;
        if (scale.X <= 0f || scale.Y <= 0f) return rect;
        var size = new Vector2(rect.Width / scale.X, rect.Height / scale.Y);
        return Rect.FromMinMax(rect.Center - (size / 2f), rect.Center + (size / 2f));
    }

    /// <summary>The four corners of a footprint stored by its corner, on the board in world points.</summary>
    private static IEnumerable<Vector3> Footprint(Vector2 corner, Vector2 size, int angle)
    {
        var box = OrientedBox.Of(LevelLikeness.Centre(corner, size, angle), size, angle);
        return box.Corners().Select(c => MapController.GetItemRealPosition(c, Vector3.Zero, 0f));
    }
}
