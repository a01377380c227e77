using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Builds the visible part of a car, van or shovel model under a parent: "Body" (the "maincolor"
/// paint, first in the hierarchy so it is the model's first mesh renderer), "Trim", "Glass" and, on
/// player cars, a "Badge" (under the body, so it shakes with it) with one symbol plate per colour group driven by <see cref="GroupMark"/>.
/// </summary>
public static class VehicleArt
{
    public static bool IsKnown(string modelName) => CarDesigns.Names.Contains(modelName);

    /// <summary>The three meshes of a model (body, trim, glass), built once.</summary>
    public static (Mesh Body, Mesh Trim, Mesh Glass) Meshes(string modelName)
    {
        var body = ArtCache.Mesh(modelName + "/body", () => Draw(modelName).Body.Build(modelName + " body"));
        var trim = ArtCache.Mesh(modelName + "/trim", () => Draw(modelName).Trim.Build(modelName + " trim"));
        var glass = ArtCache.Mesh(modelName + "/glass", () => Draw(modelName).Glass.Build(modelName + " glass"));
        return (body, trim, glass);
    }

    /// <summary>Where the model's badge sits and how big it is.</summary>
    public static (Vector3 At, float Size) BadgePlace(string modelName)
    {
        var s = Draw(modelName);
        return (s.BadgeAt, s.BadgeSize);
    }

    /// <summary>
    /// Add the model's parts under <paramref name="parent"/>, painted <paramref name="color"/>;
    /// returns the body's paint material.
    /// </summary>
    public static Material BuildModelVisual(Transform parent, string modelName, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (body, trim, glass) = Meshes(modelName);
        var paint = ArtCache.Paint(modelName, color);
        var bodyObj = parent.CreateMeshChild("Body", body, paint);
        parent.CreateMeshChild("Trim", trim, ArtCache.Trim());
        parent.CreateMeshChild("Glass", glass, ArtCache.Glass()).GetComponent<MeshRenderer>()!.CastShadows = false;

        if (CarDesigns.HasBadge(modelName))
        {
            var (at, size) = BadgePlace(modelName);
            BuildBadge(bodyObj.Transform, at, size, paint);
        }

        return paint;
    }

    /// <summary>A round white plate with the group's symbol, one child per group; only the group of the paint shows.</summary>
    public static GroupMark BuildBadge(Transform parent, Vector3 at, float size, Material followed)
    {
        var badge = new SceneObject("Badge", parent);
        badge.Transform.LocalPosition = at;
        var marks = new List<SceneObject>(ArtPalette.GroupCount);
        for (var g = 0; g < ArtPalette.GroupCount; g++)
        {
            var mesh = ArtCache.Mesh($"badge/{g}/{size:0.###}", () => BadgeMesh(g, size));
            marks.Add(badge.Transform.CreateMeshChild("Mark_" + ArtPalette.GroupName(g), mesh, ArtCache.Trim("Badge")));
        }

        var owner = parent.Parent?.SceneObject ?? parent.SceneObject;
        var mark = owner.GetComponent<GroupMark>() ?? owner.AddComponent<GroupMark>();
        mark.Setup(followed, marks);
        return mark;
    }

    private static Mesh BadgeMesh(int group, float size)
    {
        var b = new MeshBuilder();
        b.Color = ArtPalette.White;
        b.Cylinder(Vector3.Zero, size / 2, size / 2 * 0.96f, 0.03f, 14);
        b.Color = ArtPalette.Ink;
        b.FlatFan(new Vector3(0, 0.033f, 0), ArtPalette.Scaled(ArtPalette.Symbol(group), size * 0.78f));
        return b.Build("Badge " + ArtPalette.GroupName(group));
    }

    private static CarSketch Draw(string modelName) =>
        CarDesigns.TryDraw(modelName, out var sketch) ? sketch : throw new ArgumentException($"no drawing for the model '{modelName}'", nameof(modelName));
}
