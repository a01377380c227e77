/*
 * Passes scene-wide physics calls to the world of whichever engine is current when the call is
 * made. No world is kept here, so a call made after the current engine changes goes to the new
 * one's world. Layer names are turned into numbers before they reach the world, which works with
 * numbers only.
 */
using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Physics;

/// <summary>Scene-wide physics calls on the running engine's world (<see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Layer names as <see cref="Layers"/> knows them; an unknown name is an error, not a silent no-op.</summary>
    public static void IgnoreLayerCollision(string a, string b, bool ignore = true) => World.IgnoreLayerCollision(LayerOf(a), LayerOf(b), ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <summary>
    /// Looked up on each use, so every public member throws InvalidOperationException while no
    /// engine is current.
    /// </summary>
    private static PhysicsWorld World =>
        PhysicsWorld.Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>
    /// A negative number from the lookup means the name is unknown. Both names are resolved before
    /// the world's method runs, so one bad name leaves the pair's setting as it was.
    /// </summary>
    private static int LayerOf(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"No layer is named \"{name}\".", nameof(name));
        return layer;
    }
}
