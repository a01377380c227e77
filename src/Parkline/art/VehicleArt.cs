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

    /// <summary>Width and length a model must fit in: a car's, a van's or the shovel's footprint.</summary>
    public static Vector2 Footprint(string modelName) =>
        modelName.StartsWith("Van", StringComparison.Ordinal) ? new Vector2(1.2f, 2.6f)
        : modelName.StartsWith("Shovel", StringComparison.Ordinal) ? new Vector2(1.2f, 2.4f)
        : new Vector2(1.0f, 1.9f);

    /// <summary>Build the model's meshes if they are not built yet; true when this call built them.</summary>
    public static bool PrepareMeshes(string modelName)
    {
        if (!IsKnown(modelName) || ArtCache.HasMesh(modelName + "/body")) return false;
        Meshes(modelName);
        return true;
    }

    /// <summary>The three meshes of a model (body, trim, glass), built once.</summary>
    public static (Mesh Body, Mesh Trim, Mesh Glass) Meshes(string modelName)
    {
        // One drawing and one fitting serve all three parts: each drawn and fitted on its own, a model's
        // first build drew it three times and built every part four times.
        CarSketch? sketch = null;
        var k = 1f;
        Mesh Part(string key, Func<CarSketch, MeshBuilder> part, string suffix) => ArtCache.Mesh(modelName + key, () =>
        {
            if (sketch is null)
            {
                sketch = Draw(modelName);
                k = FitScale(sketch, modelName);
            }

            return Fitted(part(sketch), k, modelName + suffix);
        });

        return (Part("/body", s => s.Body, " body"), Part("/trim", s => s.Trim, " trim"), Part("/glass", s => s.Glass, " glass"));
    }

    /// <summary>Where the model's badge sits and how big it is.</summary>
    public static (Vector3 At, float Size) BadgePlace(string modelName)
    {
        var s = Draw(modelName);
        var k = FitScale(s, modelName);
        return (s.BadgeAt * k, s.BadgeSize * k);
    }

    /// <summary>
    /// Bumpers, mirrors and lamps stick out of the drawn body a little; the whole model is scaled down
    /// about its base so that everything stays inside its footprint.
    /// </summary>
    private static float FitScale(CarSketch s, string modelName)
    {
        var fit = Footprint(modelName);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in new[] { s.Body, s.Trim, s.Glass })
        {
            if (b.VertexCount == 0) continue;
            var bounds = b.Bounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        var size = max - min;
        return MathF.Min(1f, MathF.Min(fit.X / size.X, fit.Y / size.Z));
    }

    private static Mesh Fitted(MeshBuilder part, float k, string name)
    {
        var mesh = part.Build(name);
        if (k >= 1f) return mesh;
        return new MeshBuilder().Append(mesh, Matrix4x4.CreateScale(k)).Build(name);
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
