/*
 * Holds the measurements from which the vehicle models are drawn, as a table from model name to a
 * drawing action. TryDraw makes an empty CarSketch, looks up the action and lets it fill the
 * sketch's body, glass and trim. Most drawings are one chain of calls; shapes that need a loop or
 * several steps live in the private extension methods at the end, which change the sketch they get
 * and return it so the chain can go on. Z runs along the vehicle with the front at positive
 * values, Y is height above the ground and X is the side.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using static ArtPalette;

/// <summary>
/// The shapes of every vehicle model, one drawing per model name. Each car has its own silhouette;
/// the badge place is where the colour group's symbol plate goes.
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// A point of a side outline, given as length first and height second. It lands in X and Y of
    /// the Vector2, so reading P(0.8f, 0.14f) as an ordinary x and y position would be wrong: it is
    /// 0.8 forward and 0.14 up.
    /// </summary>
    private static Vector2 P(float z, float y) => new(z, y);

    /// <summary>
    /// A position or a size in vehicle space, in the usual x, y, z order, unlike P. Some sizes are
    /// sums: V(0.3f, 0.16f, 0.02f) + V(0, 0, 1.3f) on the ambulance is a piece 0.3 wide, 0.16 high
    /// and 1.32 long.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Model names of the player cars, in catalogue order, then the vans and the shovel.</summary>
    public static IReadOnlyList<string> Names => Drawings.Keys.ToArray();

    /// <summary>Models that carry a colour group's badge (the player cars).</summary>
    public static bool HasBadge(string name) => name.StartsWith("Car_", StringComparison.Ordinal);

    /// <summary>
    /// Gives false for an unknown name, but sketch is still a new, empty object then and not null.
    /// Each call draws from scratch, so callers may change the result without touching another
    /// caller's. A null name throws in the lookup.
    /// </summary>
    public static bool TryDraw(string name, out CarSketch sketch)
    {
        sketch = new CarSketch();
        if (!Drawings.TryGetValue(name, out var draw)) return false;
        // The action's result is discarded, so a drawing counts only through what it does to this
        // sketch. A helper that returned a different sketch would lose the rest of its chain.
        draw(sketch);
        return true;
    }

    /// <summary>
    /// Adding an entry is enough for TryDraw and Names to know a model, and a name that starts with
    /// "Car_" also makes HasBadge true. Keys are case-sensitive. The index form assigns instead of
    /// adding, so a repeated key silently replaces the earlier drawing. Colours inside the actions
    /// are read when a model is drawn, not when the table is built. Paired parts are written twice
    /// with opposite x, as in the roof rails of the wagon, so a change to one side must be repeated
    /// on the other.
    /// </summary>
    private static readonly Dictionary<string, Action<CarSketch>> Drawings = new(StringComparer.Ordinal)
    {
        ["Car_Compact"] = s => s
            .Hull(0.45f, 0.43f, P(-0.8f, 0.14f), P(0.8f, 0.14f), P(0.83f, 0.36f), P(0.6f, 0.5f), P(-0.8f, 0.52f))
            .Cabin(-0.78f, 0.36f, -0.7f, 0.04f, 0.5f, 0.9f, 0.43f, 0.37f)
            .Wheels(0.19f, 0.52f, -0.52f, 0.49f)
            .Bumpers(0.83f, -0.82f, 0.2f, 0.44f)
            .Lights(0.83f, 0.36f, -0.81f, 0.42f, 0.28f)
            .Badge(-0.33f, 0.9f, 0.3f),

        ["Car_Hatchback"] = s => s
            .Hull(0.46f, 0.44f, P(-0.88f, 0.15f), P(0.9f, 0.15f), P(0.92f, 0.34f), P(0.5f, 0.5f), P(-0.88f, 0.52f))
            .Cabin(-0.86f, 0.32f, -0.78f, -0.02f, 0.5f, 0.84f, 0.44f, 0.38f)
            .TrimBox(Bumper, V(0, 0.86f, -0.76f), V(0.66f, 0.04f, 0.1f))
            .Wheels(0.2f, 0.58f, -0.6f)
            .Bumpers(0.92f, -0.89f)
            .Lights(0.91f, 0.36f, -0.89f, 0.44f)
            .Badge(-0.4f, 0.84f),

        ["Car_Sedan"] = s => s
            .Hull(0.46f, 0.45f, P(-0.95f, 0.15f), P(0.95f, 0.15f), P(0.95f, 0.38f), P(0.85f, 0.48f), P(-0.95f, 0.5f))
            .Cabin(-0.58f, 0.4f, -0.38f, 0.06f, 0.49f, 0.83f, 0.44f, 0.37f)
            .Wheels(0.2f, 0.6f, -0.62f)
            .Bumpers(0.95f, -0.95f)
            .Lights(0.95f, 0.38f, -0.95f, 0.42f)
            .Badge(-0.16f, 0.83f),

        ["Car_Coupe"] = s => s
            .Hull(0.47f, 0.45f, P(-0.92f, 0.15f), P(0.94f, 0.15f), P(0.95f, 0.33f), P(0.8f, 0.44f), P(-0.92f, 0.48f))
            .Cabin(-0.78f, 0.36f, -0.28f, 0.0f, 0.47f, 0.76f, 0.45f, 0.35f)
            .Wheels(0.2f, 0.6f, -0.6f)
            .Bumpers(0.95f, -0.92f, 0.19f)
            .Lights(0.95f, 0.34f, -0.92f, 0.4f, 0.32f)
            .TrimBox(Chrome, V(0, 0.2f, 0), V(0.97f, 0.04f, 0.9f))
            .Badge(-0.14f, 0.76f, 0.3f),

        ["Car_Wagon"] = s => s
            .Hull(0.46f, 0.45f, P(-0.94f, 0.15f), P(0.95f, 0.15f), P(0.95f, 0.38f), P(0.8f, 0.49f), P(-0.94f, 0.5f))
            .Cabin(-0.92f, 0.4f, -0.88f, 0.08f, 0.49f, 0.85f, 0.44f, 0.38f)
            .TrimBox(Chrome, V(-0.3f, 0.87f, -0.4f), V(0.04f, 0.04f, 0.9f))
            .TrimBox(Chrome, V(0.3f, 0.87f, -0.4f), V(0.04f, 0.04f, 0.9f))
            .Wheels(0.2f, 0.6f, -0.62f)
            .Bumpers(0.95f, -0.94f)
            .Lights(0.95f, 0.38f, -0.94f, 0.45f)
            .Badge(-0.45f, 0.85f),

        ["Car_Pickup"] = s => s
            .Hull(0.47f, 0.46f, P(-0.95f, 0.17f), P(0.95f, 0.17f), P(0.95f, 0.44f), P(0.82f, 0.54f), P(-0.95f, 0.54f))
            .Cabin(-0.18f, 0.42f, -0.15f, 0.14f, 0.54f, 0.92f, 0.45f, 0.4f)
            .BodyBox(V(-0.43f, 0.62f, -0.58f), V(0.08f, 0.16f, 0.74f))
            .BodyBox(V(0.43f, 0.62f, -0.58f), V(0.08f, 0.16f, 0.74f))
            .BodyBox(V(0, 0.62f, -0.93f), V(0.94f, 0.16f, 0.06f))
            .TrimBox(Bumper, V(0, 0.55f, -0.56f), V(0.78f, 0.02f, 0.68f))
            .TrimBox(Wood, V(0, 0.64f, -0.55f), V(0.3f, 0.18f, 0.26f))
            .Wheels(0.23f, 0.6f, -0.6f)
            .Bumpers(0.96f, -0.96f, 0.24f, 0.48f, Chrome)
            .Lights(0.95f, 0.44f, -0.96f, 0.6f)
            .Badge(0.0f, 0.92f, 0.28f),

        ["Car_OffRoader"] = s => s
            .Hull(0.47f, 0.47f, P(-0.84f, 0.22f), P(0.86f, 0.22f), P(0.9f, 0.52f), P(0.85f, 0.58f), P(-0.84f, 0.58f))
            .Cabin(-0.82f, 0.3f, -0.8f, 0.2f, 0.58f, 0.98f, 0.46f, 0.44f, belt: 0.05f)
            .TrimCylinder(Tyre, V(0, 0.55f, -0.92f), Vector3.UnitZ, 0.2f, 0.12f, 10)
            .TrimCylinder(Hub, V(0, 0.55f, -0.95f), Vector3.UnitZ, 0.1f, 0.1f, 6)
            .TrimBox(Bumper, V(-0.3f, 1.01f, -0.3f), V(0.05f, 0.05f, 0.9f))
            .TrimBox(Bumper, V(0.3f, 1.01f, -0.3f), V(0.05f, 0.05f, 0.9f))
            .TrimBox(Bumper, V(0, 1.01f, 0.12f), V(0.65f, 0.05f, 0.05f))
            .TrimBox(Bumper, V(0, 0.3f, 0.9f), V(0.9f, 0.14f, 0.1f))
            .TrimBox(Bumper, V(0, 0.3f, -0.86f), V(0.9f, 0.14f, 0.08f))
            .Wheels(0.25f, 0.55f, -0.55f, 0.52f, 0.2f)
            .Lights(0.9f, 0.48f, -0.85f, 0.48f, 0.3f, 0.13f)
            .Badge(-0.36f, 1.04f),

        ["Car_Taxi"] = s => s
            .Hull(0.46f, 0.45f, P(-0.95f, 0.15f), P(0.95f, 0.15f), P(0.95f, 0.38f), P(0.85f, 0.48f), P(-0.95f, 0.5f))
            .Cabin(-0.62f, 0.46f, -0.44f, 0.14f, 0.49f, 0.83f, 0.44f, 0.37f)
            .TrimBox(Bumper, V(0, 0.86f, 0.05f), V(0.4f, 0.04f, 0.14f))
            .GlassBox(Hex("#FFF1A6"), V(0, 0.93f, 0.05f), V(0.36f, 0.1f, 0.12f))
            .TaxiChecks()
            .Wheels(0.2f, 0.6f, -0.62f)
            .Bumpers(0.95f, -0.95f)
            .Lights(0.95f, 0.38f, -0.95f, 0.42f)
            .Badge(-0.25f, 0.83f, 0.28f),

        ["Car_Minivan"] = s => s
            .Hull(0.47f, 0.46f, P(-0.9f, 0.15f), P(0.93f, 0.15f), P(0.94f, 0.4f), P(0.7f, 0.52f), P(-0.9f, 0.52f))
            .Cabin(-0.88f, 0.58f, -0.85f, 0.16f, 0.52f, 1.02f, 0.46f, 0.42f)
            .TrimBox(Bumper, V(0.475f, 0.35f, -0.1f), V(0.02f, 0.03f, 0.7f))
            .TrimBox(Bumper, V(-0.475f, 0.35f, -0.1f), V(0.02f, 0.03f, 0.7f))
            .Wheels(0.2f, 0.62f, -0.6f)
            .Bumpers(0.94f, -0.9f)
            .Lights(0.93f, 0.4f, -0.91f, 0.5f)
            .Badge(-0.35f, 1.02f),

        ["Car_Bubble"] = s =>
        {
            // Written as statements because the dome and its cap go straight into the Glass and
            // Body parts, which a chain of sketch calls cannot pass through. The outline mirrors
            // itself about z = 0, with 0.7, 0.76 and 0.55 on both sides, which gives the car its
            // equal nose and tail.
            s.Hull(0.43f, 0.4f, P(-0.7f, 0.12f), P(0.7f, 0.12f), P(0.76f, 0.3f), P(0.55f, 0.44f), P(-0.55f, 0.44f), P(-0.76f, 0.3f));
            // Colour is a setting of the part that applies to shapes added after it, so it has to
            // come before the sphere.
            s.Glass.Color = Glass;
            // The centre lies at the hull's top edge, 0.44, so only the upper half of the sphere
            // shows as a dome. With radius 0.37 it peaks at 0.81.
            s.Glass.Sphere(V(0, 0.44f, 0.02f), 0.37f, 5);
            // A small cap in the body part closes the top of the dome. At y = 0.76 the sphere is
            // about 0.19 in radius, so the 0.2 cap just covers it and gives the badge a flat seat.
            s.Body.Cylinder(V(0, 0.76f, 0.02f), 0.2f, 0.18f, 0.06f, 10);
            // Badge gets height 0.82, which is the cap's 0.76 plus its 0.06. Move the two
            // together, or the plate will float or sink.
            s.Wheels(0.16f, 0.45f, -0.45f, 0.45f, 0.14f)
                .Bumpers(0.76f, -0.76f, 0.18f, 0.38f, Chrome)
                .Lights(0.74f, 0.3f, -0.74f, 0.3f, 0.22f, 0.1f)
                .Badge(0.02f, 0.82f, 0.3f);
        },

        ["Car_Roadster"] = s => s
            .Hull(0.46f, 0.44f, P(-0.9f, 0.14f), P(0.92f, 0.14f), P(0.94f, 0.32f), P(0.7f, 0.44f), P(-0.9f, 0.46f))
            .GlassSlab(P(0.12f, 0.45f), P(0.18f, 0.45f), P(0.03f, 0.66f), P(-0.02f, 0.66f), 0.4f)
            .TrimBox(Bumper, V(-0.18f, 0.5f, -0.2f), V(0.28f, 0.1f, 0.32f))
            .TrimBox(Bumper, V(0.18f, 0.5f, -0.2f), V(0.28f, 0.1f, 0.32f))
            .TrimBox(Bumper, V(-0.18f, 0.62f, -0.36f), V(0.26f, 0.26f, 0.06f))
            .TrimBox(Bumper, V(0.18f, 0.62f, -0.36f), V(0.26f, 0.26f, 0.06f))
            .TrimBox(Chrome, V(0, 0.47f, 0.3f), V(0.8f, 0.03f, 0.04f))
            .Wheels(0.2f, 0.58f, -0.6f)
            .Bumpers(0.94f, -0.9f, 0.18f, 0.45f, Chrome)
            .Lights(0.93f, 0.33f, -0.91f, 0.4f, 0.3f)
            .Badge(-0.66f, 0.47f, 0.3f),

        ["Car_Buggy"] = s => s
            .Hull(0.36f, 0.32f, P(-0.75f, 0.22f), P(0.75f, 0.22f), P(0.88f, 0.36f), P(0.5f, 0.46f), P(-0.75f, 0.46f))
            .Cage()
            .BodyBox(V(0, 0.93f, -0.12f), V(0.64f, 0.04f, 0.62f))
            .TrimBox(Bumper, V(0, 0.56f, -0.1f), V(0.5f, 0.1f, 0.3f))
            .TrimBox(Chrome, V(0, 0.56f, -0.62f), V(0.4f, 0.2f, 0.26f))
            .Wheels(0.26f, 0.56f, -0.58f, 0.52f, 0.2f)
            .Lights(0.88f, 0.38f, -0.76f, 0.4f, 0.2f)
            .Badge(-0.12f, 0.95f, 0.32f),

        ["Car_Police"] = s => s
            .Hull(0.46f, 0.45f, P(-0.95f, 0.15f), P(0.95f, 0.15f), P(0.95f, 0.38f), P(0.85f, 0.48f), P(-0.95f, 0.5f))
            .Cabin(-0.62f, 0.46f, -0.44f, 0.14f, 0.49f, 0.83f, 0.44f, 0.37f)
            .LightBar(0.04f, 0.83f)
            .TrimBox(White, V(0.462f, 0.33f, 0.02f), V(0.02f, 0.18f, 0.7f))
            .TrimBox(White, V(-0.462f, 0.33f, 0.02f), V(0.02f, 0.18f, 0.7f))
            .TrimBox(Bumper, V(0, 0.26f, 0.97f), V(0.7f, 0.16f, 0.06f))
            .Wheels(0.2f, 0.6f, -0.62f)
            .Bumpers(0.95f, -0.95f)
            .Lights(0.95f, 0.4f, -0.95f, 0.42f)
            .Badge(-0.27f, 0.83f, 0.28f),

        ["Car_Ambulance"] = s => s
            .Hull(0.47f, 0.47f, P(-0.95f, 0.16f), P(0.95f, 0.16f), P(0.95f, 0.42f), P(0.7f, 0.5f), P(-0.95f, 0.5f))
            .BodyBox(V(0, 0.8f, -0.3f), V(0.94f, 0.6f, 1.3f))
            .Cabin(0.34f, 0.64f, 0.34f, 0.5f, 0.5f, 0.9f, 0.46f, 0.44f, rearWindow: false)
            .TrimBox(White, V(0, 0.72f, -0.3f), V(0.96f, 0.12f, 1.2f))
            .TrimBox(White, V(0, 1.05f, -0.3f), V(0.3f, 0.16f, 0.02f) + V(0, 0, 1.3f))
            .LightBar(0.3f, 1.1f, 0.7f)
            .GlassBox(Glass, V(-0.2f, 0.82f, -0.955f), V(0.3f, 0.22f, 0.02f))
            .GlassBox(Glass, V(0.2f, 0.82f, -0.955f), V(0.3f, 0.22f, 0.02f))
            .Wheels(0.21f, 0.6f, -0.6f)
            .Bumpers(0.96f, -0.96f)
            .Lights(0.95f, 0.42f, -0.96f, 0.6f)
            .Badge(-0.38f, 1.1f, 0.36f),

        ["Car_Muscle"] = s => s
            .Hull(0.47f, 0.46f, P(-0.95f, 0.15f), P(0.95f, 0.15f), P(0.95f, 0.42f), P(0.9f, 0.48f), P(-0.95f, 0.48f))
            .Cabin(-0.62f, 0.1f, -0.46f, -0.1f, 0.48f, 0.76f, 0.45f, 0.38f)
            .BodyBox(V(0, 0.52f, 0.48f), V(0.26f, 0.08f, 0.34f))
            .TrimBox(Ink, V(0, 0.565f, 0.56f), V(0.2f, 0.02f, 0.04f))
            .TrimBox(White, V(-0.08f, 0.482f, 0.1f), V(0.08f, 0.01f, 1.7f))
            .TrimBox(White, V(0.08f, 0.482f, 0.1f), V(0.08f, 0.01f, 1.7f))
            .TrimBox(Bumper, V(0, 0.52f, -0.9f), V(0.8f, 0.04f, 0.12f))
            .Wheels(0.2f, 0.62f, -0.6f, 0.5f, 0.17f, 0.23f)
            .Bumpers(0.96f, -0.96f, 0.2f, 0.47f, Chrome)
            .Lights(0.95f, 0.38f, -0.96f, 0.4f, 0.32f)
            .Badge(-0.28f, 0.76f, 0.28f),

        ["Car_Camper"] = s => s
            .Hull(0.47f, 0.47f, P(-0.95f, 0.17f), P(0.95f, 0.17f), P(0.95f, 0.42f), P(0.7f, 0.5f), P(-0.95f, 0.5f))
            .BodyBox(V(0, 0.8f, -0.26f), V(0.94f, 0.6f, 1.38f))
            .BodyBox(V(0, 1.02f, 0.6f), V(0.9f, 0.16f, 0.34f))
            .Cabin(0.43f, 0.8f, 0.43f, 0.62f, 0.5f, 0.92f, 0.46f, 0.44f, rearWindow: false)
            .TrimBox(White, V(0, 1.11f, -0.3f), V(0.8f, 0.02f, 1.1f))
            .TrimBox(Orange, V(0, 0.62f, -0.26f), V(0.96f, 0.05f, 1.3f))
            .TrimBox(Hex("#7A4A2A"), V(0, 0.55f, -0.26f), V(0.96f, 0.05f, 1.3f))
            .GlassBox(Glass, V(0.475f, 0.9f, -0.4f), V(0.02f, 0.18f, 0.5f))
            .GlassBox(Glass, V(-0.475f, 0.9f, -0.4f), V(0.02f, 0.18f, 0.5f))
            .Wheels(0.21f, 0.62f, -0.56f)
            .Bumpers(0.96f, -0.96f)
            .Lights(0.95f, 0.42f, -0.96f, 0.6f)
            .Badge(-0.3f, 1.12f, 0.38f),

        ["Car_Truck"] = s => s
            .BodyBox(V(0, 0.7f, 0.62f), V(0.94f, 0.7f, 0.62f))
            .GlassBox(Glass, V(0, 0.84f, 0.935f), V(0.8f, 0.28f, 0.02f))
            .GlassBox(Glass, V(0.475f, 0.84f, 0.68f), V(0.02f, 0.26f, 0.32f))
            .GlassBox(Glass, V(-0.475f, 0.84f, 0.68f), V(0.02f, 0.26f, 0.32f))
            .TrimBox(Bumper, V(0, 0.28f, -0.2f), V(0.6f, 0.12f, 1.5f))
            .BodyBox(V(0, 0.42f, -0.34f), V(0.94f, 0.08f, 1.22f))
            .TrimBox(Wood, V(-0.2f, 0.62f, -0.2f), V(0.36f, 0.32f, 0.36f))
            .TrimBox(WoodDark, V(0.2f, 0.6f, -0.6f), V(0.34f, 0.28f, 0.34f))
            .TrimBox(Wood, V(0.22f, 0.58f, -0.18f), V(0.3f, 0.24f, 0.3f))
            .TrimBox(Bumper, V(0, 1.07f, 0.78f), V(0.5f, 0.04f, 0.14f))
            .Axle(0.62f, 0.21f).Axle(-0.28f, 0.21f).Axle(-0.72f, 0.21f)
            .Bumpers(0.95f, -0.96f, 0.24f, 0.47f)
            .Lights(0.935f, 0.45f, -0.96f, 0.38f, 0.34f)
            .Badge(0.58f, 1.05f, 0.34f),

        ["Car_Limousine"] = s => s
            .Hull(0.46f, 0.45f, P(-0.98f, 0.14f), P(0.98f, 0.14f), P(0.98f, 0.36f), P(0.86f, 0.45f), P(-0.98f, 0.46f))
            .Cabin(-0.72f, 0.56f, -0.62f, 0.38f, 0.45f, 0.75f, 0.44f, 0.38f)
            .TrimBox(Chrome, V(0, 0.2f, -0.05f), V(0.94f, 0.04f, 1.2f))
            .TrimBox(Ink, V(0, 0.755f, -0.12f), V(0.6f, 0.01f, 0.9f))
            .Wheels(0.19f, 0.68f, -0.7f)
            .Bumpers(0.99f, -0.99f, 0.19f, 0.46f, Chrome)
            .Lights(0.98f, 0.36f, -0.98f, 0.38f, 0.32f)
            .Badge(-0.12f, 0.76f, 0.3f),

        ["Car_Sports"] = s => s
            .Hull(0.47f, 0.45f, P(-0.92f, 0.13f), P(0.94f, 0.13f), P(0.96f, 0.27f), P(0.65f, 0.4f), P(-0.92f, 0.42f))
            .Cabin(-0.52f, 0.26f, -0.32f, 0.0f, 0.4f, 0.68f, 0.45f, 0.35f)
            .TrimBox(Bumper, V(0, 0.47f, -0.86f), V(0.8f, 0.04f, 0.14f))
            .TrimBox(Ink, V(0.475f, 0.28f, -0.25f), V(0.02f, 0.08f, 0.3f))
            .TrimBox(Ink, V(-0.475f, 0.28f, -0.25f), V(0.02f, 0.08f, 0.3f))
            .Wheels(0.2f, 0.6f, -0.6f)
            .Bumpers(0.96f, -0.93f, 0.17f)
            .Lights(0.95f, 0.28f, -0.93f, 0.35f, 0.32f)
            .Badge(-0.16f, 0.68f, 0.28f),

        ["Car_Supercar"] = s => s
            .Hull(0.48f, 0.44f, P(-0.92f, 0.12f), P(0.95f, 0.12f), P(0.95f, 0.2f), P(0.2f, 0.42f), P(-0.92f, 0.44f))
            .Cabin(-0.42f, 0.3f, -0.22f, -0.02f, 0.41f, 0.62f, 0.42f, 0.32f)
            .TrimBox(Ink, V(-0.3f, 0.56f, -0.84f), V(0.04f, 0.22f, 0.06f))
            .TrimBox(Ink, V(0.3f, 0.56f, -0.84f), V(0.04f, 0.22f, 0.06f))
            .BodyBox(V(0, 0.68f, -0.84f), V(0.96f, 0.04f, 0.2f))
            .TrimBox(Ink, V(0.48f, 0.26f, -0.2f), V(0.02f, 0.12f, 0.34f))
            .TrimBox(Ink, V(-0.48f, 0.26f, -0.2f), V(0.02f, 0.12f, 0.34f))
            .Wheels(0.2f, 0.62f, -0.6f, 0.5f, 0.19f)
            .Lights(0.94f, 0.2f, -0.93f, 0.38f, 0.3f)
            .Badge(-0.12f, 0.62f, 0.26f),

        ["Car_HotRod"] = s => s
            .Hull(0.4f, 0.38f, P(-0.92f, 0.22f), P(-0.05f, 0.22f), P(-0.05f, 0.56f), P(-0.92f, 0.56f))
            .Cabin(-0.62f, -0.12f, -0.56f, -0.24f, 0.56f, 0.8f, 0.37f, 0.34f)
            .BodyBox(V(0, 0.42f, 0.42f), V(0.46f, 0.26f, 0.9f))
            .TrimBox(Chrome, V(0, 0.62f, 0.5f), V(0.32f, 0.14f, 0.4f))
            .TrimCylinder(Chrome, V(0, 0.74f, 0.55f), Vector3.UnitY, 0.1f, 0.1f)
            .TrimCylinder(Chrome, V(0.27f, 0.26f, 0.1f), Vector3.UnitZ, 0.04f, 0.9f, 6)
            .TrimCylinder(Chrome, V(-0.27f, 0.26f, 0.1f), Vector3.UnitZ, 0.04f, 0.9f, 6)
            .TrimBox(Chrome, V(0, 0.36f, 0.88f), V(0.36f, 0.26f, 0.06f))
            .TrimBox(Orange, V(0.235f, 0.46f, 0.55f), V(0.02f, 0.1f, 0.5f))
            .TrimBox(Orange, V(-0.235f, 0.46f, 0.55f), V(0.02f, 0.1f, 0.5f))
            .Axle(0.66f, 0.18f, 0.44f, 0.13f).Axle(-0.58f, 0.28f, 0.52f, 0.22f)
            .Lights(0.9f, 0.5f, -0.93f, 0.45f, 0.2f)
            .Badge(-0.4f, 0.8f, 0.24f),

        ["Car_Racer"] = s => s
            .Hull(0.2f, 0.14f, P(-0.8f, 0.14f), P(0.9f, 0.14f), P(0.95f, 0.2f), P(0.3f, 0.34f), P(-0.5f, 0.46f), P(-0.8f, 0.4f))
            .BodyBox(V(-0.3f, 0.23f, -0.18f), V(0.22f, 0.18f, 0.7f))
            .BodyBox(V(0.3f, 0.23f, -0.18f), V(0.22f, 0.18f, 0.7f))
            .TrimBox(Ink, V(0, 0.1f, 0.88f), V(0.92f, 0.04f, 0.16f))
            .TrimBox(Ink, V(0, 0.45f, -0.82f), V(0.06f, 0.22f, 0.08f))
            .BodyBox(V(0, 0.6f, -0.82f), V(0.84f, 0.05f, 0.3f))
            .TrimBox(White, V(0, 0.62f, -0.82f), V(0.86f, 0.02f, 0.04f) + V(0, 0, 0.26f))
            .TrimCylinder(White, V(0, 0.43f, -0.2f), Vector3.UnitY, 0.1f, 0.16f)
            .GlassBox(TailLight, V(0, 0.2f, -0.82f), V(0.1f, 0.06f, 0.04f))
            .Wheels(0.21f, 0.6f, -0.58f, 0.5f, 0.2f)
            .Badge(-0.82f, 0.63f, 0.28f),

        ["Car_Classic"] = s => s
            .Hull(0.38f, 0.36f, P(-0.9f, 0.2f), P(0.9f, 0.2f), P(0.92f, 0.42f), P(0.8f, 0.5f), P(-0.9f, 0.52f))
            .Fender(0.58f, 0.2f).Fender(-0.6f, 0.2f)
            .Cabin(-0.55f, 0.3f, -0.45f, 0.2f, 0.51f, 0.92f, 0.38f, 0.35f)
            .TrimBox(Chrome, V(0, 0.2f, 0), V(0.96f, 0.03f, 0.7f))
            .TrimCylinder(HeadLight, V(0.3f, 0.5f, 0.86f), Vector3.UnitZ, 0.08f, 0.08f)
            .TrimCylinder(HeadLight, V(-0.3f, 0.5f, 0.86f), Vector3.UnitZ, 0.08f, 0.08f)
            .TrimBox(Chrome, V(0, 0.38f, 0.93f), V(0.34f, 0.18f, 0.03f))
            .Wheels(0.2f, 0.58f, -0.6f, 0.48f, 0.14f)
            .Bumpers(0.96f, -0.95f, 0.24f, 0.46f, Chrome)
            .Lights(0.93f, 0.3f, -0.91f, 0.44f, 0.26f, 0.08f)
            .Badge(-0.12f, 0.92f, 0.3f),

        ["Car_IceCream"] = s => s
            .Hull(0.47f, 0.47f, P(-0.95f, 0.17f), P(0.95f, 0.17f), P(0.95f, 0.42f), P(0.7f, 0.5f), P(-0.95f, 0.5f))
            .BodyBox(V(0, 0.78f, -0.26f), V(0.94f, 0.56f, 1.38f))
            .Cabin(0.43f, 0.8f, 0.43f, 0.6f, 0.5f, 0.9f, 0.46f, 0.44f, rearWindow: false)
            .GlassBox(Hex("#FFE3A0"), V(0.475f, 0.78f, -0.3f), V(0.02f, 0.26f, 0.7f))
            .Awning()
            .TrimCylinder(Wood, V(0, 1.06f, -0.42f), Vector3.UnitY, 0.06f, 0.02f)
            .Scoops()
            .Wheels(0.21f, 0.62f, -0.56f)
            .Bumpers(0.96f, -0.96f)
            .Lights(0.95f, 0.42f, -0.96f, 0.6f)
            .Badge(0.1f, 1.07f, 0.34f),

        ["Car_Monster"] = s => s
            .Hull(0.4f, 0.4f, P(-0.86f, 0.48f), P(0.86f, 0.48f), P(0.88f, 0.66f), P(0.7f, 0.74f), P(-0.86f, 0.74f))
            .Cabin(-0.4f, 0.3f, -0.35f, 0.12f, 0.74f, 1.05f, 0.4f, 0.36f)
            .TrimBox(Bumper, V(0, 0.4f, 0), V(0.3f, 0.14f, 1.4f))
            .TrimBox(Chrome, V(0, 0.44f, 0.55f), V(0.7f, 0.06f, 0.06f))
            .TrimBox(Chrome, V(0, 0.44f, -0.55f), V(0.7f, 0.06f, 0.06f))
            .TrimBox(Bumper, V(0, 0.78f, -0.7f), V(0.7f, 0.06f, 0.3f))
            .Wheels(0.34f, 0.55f, -0.55f, 0.52f, 0.26f)
            .Lights(0.88f, 0.62f, -0.86f, 0.62f, 0.26f)
            .Badge(-0.12f, 1.05f, 0.3f),

        ["Car_Rally"] = s => s
            .Hull(0.46f, 0.44f, P(-0.88f, 0.16f), P(0.9f, 0.16f), P(0.92f, 0.36f), P(0.5f, 0.5f), P(-0.88f, 0.52f))
            .Cabin(-0.86f, 0.32f, -0.78f, -0.02f, 0.5f, 0.84f, 0.44f, 0.38f)
            .BodyBox(V(0, 0.88f, -0.82f), V(0.8f, 0.04f, 0.16f))
            .BodyBox(V(0, 0.89f, 0.0f), V(0.16f, 0.06f, 0.14f))
            .TrimCylinder(White, V(0.452f, 0.38f, 0.0f), Vector3.UnitX, 0.13f, 0.02f, 12)
            .TrimCylinder(White, V(-0.452f, 0.38f, 0.0f), Vector3.UnitX, 0.13f, 0.02f, 12)
            .TrimBox(Bumper, V(0, 0.42f, 0.93f), V(0.6f, 0.04f, 0.04f))
            .GlassBox(HeadLight, V(-0.16f, 0.48f, 0.93f), V(0.1f, 0.1f, 0.04f))
            .GlassBox(HeadLight, V(0.16f, 0.48f, 0.93f), V(0.1f, 0.1f, 0.04f))
            .TrimBox(Ink, V(0.4f, 0.14f, -0.82f), V(0.14f, 0.2f, 0.02f))
            .TrimBox(Ink, V(-0.4f, 0.14f, -0.82f), V(0.14f, 0.2f, 0.02f))
            .Wheels(0.21f, 0.58f, -0.6f, 0.5f, 0.18f)
            .Bumpers(0.92f, -0.89f)
            .Lights(0.91f, 0.3f, -0.89f, 0.44f)
            .Badge(-0.4f, 0.84f),

        ["Car_Concept"] = s =>
        {
            // The upper edge falls from 0.42 near the tail to 0.36 near the nose; the glass below
            // is fitted to that slope.
            s.Hull(0.47f, 0.42f, P(-0.92f, 0.14f), P(0.95f, 0.14f), P(0.95f, 0.24f), P(0.6f, 0.36f), P(-0.6f, 0.42f), P(-0.92f, 0.36f));
            // The lower corners are sunk slightly into the hull so that no gap opens between them.
            // At z = 0.55 the hull is about 0.363 high and the glass starts at 0.35; at z = -0.55
            // it is about 0.418 against 0.38. The sides lean in from 0.34 to 0.26.
            s.GlassSlab(P(-0.55f, 0.38f), P(0.55f, 0.35f), P(0.05f, 0.7f), P(-0.35f, 0.7f), 0.34f, 0.26f);
            // The roof panel sits at the glass's top height, 0.7, and at z = -0.15, midway between
            // the upper corners at -0.35 and 0.05. Its upper face is at 0.72, the height the badge
            // uses.
            s.BodyBox(V(0, 0.7f, -0.15f), V(0.36f, 0.04f, 0.3f));
            // The side strips stand at 0.471, a hair beyond the hull's 0.47, so they stay visible
            // instead of vanishing into the body. This model makes no Lights call: the two wide
            // glass bars in the head and tail light colours take that role.
            s.GlassBox(Hex("#7FF4FF"), V(0.471f, 0.2f, 0f), V(0.02f, 0.03f, 1.5f))
                .GlassBox(Hex("#7FF4FF"), V(-0.471f, 0.2f, 0f), V(0.02f, 0.03f, 1.5f))
                .GlassBox(HeadLight, V(0, 0.24f, 0.955f), V(0.8f, 0.04f, 0.02f))
                .GlassBox(TailLight, V(0, 0.34f, -0.925f), V(0.8f, 0.04f, 0.02f))
                .Wheels(0.18f, 0.6f, -0.6f, 0.46f, 0.14f)
                .Badge(-0.15f, 0.72f, 0.28f);
        },

        ["Van_Delivery"] = s => s
            .Hull(0.58f, 0.58f, P(-1.28f, 0.18f), P(1.28f, 0.18f), P(1.28f, 0.46f), P(1.05f, 0.56f), P(-1.28f, 0.56f))
            .BodyBox(V(0, 0.98f, -0.35f), V(1.16f, 0.86f, 1.86f))
            .Cabin(0.58f, 1.1f, 0.58f, 0.86f, 0.56f, 1.08f, 0.56f, 0.53f, rearWindow: false)
            .TrimBox(Hex("#3A7BE0"), V(0, 0.9f, -0.35f), V(1.18f, 0.12f, 1.7f))
            .TrimBox(Bumper, V(0, 0.98f, -1.285f), V(0.02f, 0.8f, 0.02f))
            .Axle(0.78f, 0.24f, 0.6f, 0.2f).Axle(-0.8f, 0.24f, 0.6f, 0.2f)
            .Bumpers(1.29f, -1.29f, 0.26f, 0.58f)
            .Lights(1.28f, 0.46f, -1.29f, 0.5f, 0.4f, 0.13f),

        ["Van_Bus"] = s => s
            .Hull(0.58f, 0.58f, P(-1.28f, 0.2f), P(1.28f, 0.2f), P(1.28f, 1.2f), P(-1.28f, 1.2f))
            .BusWindows()
            .TrimBox(White, V(0, 1.22f, 0), V(1.0f, 0.04f, 2.3f))
            .GlassBox(Hex("#FFF1A6"), V(0, 1.12f, 1.285f), V(0.8f, 0.1f, 0.02f))
            .Axle(0.8f, 0.24f, 0.6f, 0.2f).Axle(-0.8f, 0.24f, 0.6f, 0.2f)
            .Bumpers(1.29f, -1.29f, 0.26f, 0.58f)
            .Lights(1.28f, 0.42f, -1.29f, 0.45f, 0.42f, 0.13f),

        ["Shovel_Loader"] = s => s
            .Hull(0.5f, 0.5f, P(-1.15f, 0.3f), P(0.3f, 0.3f), P(0.3f, 0.66f), P(-1.05f, 0.72f), P(-1.15f, 0.62f))
            .Cabin(-0.6f, 0.1f, -0.55f, 0.05f, 0.66f, 1.28f, 0.42f, 0.4f, belt: 0.08f)
            .BodyBox(V(0, 1.3f, -0.25f), V(0.9f, 0.05f, 0.8f))
            .BodyBox(V(-0.38f, 0.62f, 0.62f), V(0.1f, 0.12f, 0.8f))
            .BodyBox(V(0.38f, 0.62f, 0.62f), V(0.1f, 0.12f, 0.8f))
            .TrimBox(Ink, V(0, 0.8f, -0.95f), V(0.1f, 0.3f, 0.1f))
            .Bucket()
            .Axle(0.35f, 0.3f, 0.6f, 0.26f).Axle(-0.75f, 0.3f, 0.6f, 0.26f)
            .Lights(0.31f, 0.6f, -1.16f, 0.5f, 0.32f),
    };

    /// <summary>
    /// Adds a glass piece from four side-view corners, given in order around the outline, for
    /// windows that are not part of a cabin. half is the reach to each side at the bottom and
    /// halfTop the reach at the top. Leaving halfTop out keeps the sides upright.
    /// </summary>
    private static CarSketch GlassSlab(this CarSketch s, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float half, float halfTop = -1f)
    {
        s.Glass.Color = Glass;
        // A negative halfTop means "same as half". The roadster passes only 0.4 and gets 0.4 and
        // 0.4; the concept car passes 0.34 and 0.26 and keeps both. Zero is a real value here and
        // is passed on.
        s.Glass.ProfileX([a, b, c, d], half, halfTop < 0 ? half : halfTop);
        return s;
    }

    /// <summary>
    /// Draws the chequered band along the taxi: one white strip with six dark blocks over it. The
    /// pieces run across the whole width of the car, so one box shows on both sides.
    /// </summary>
    private static CarSketch TaxiChecks(this CarSketch s)
    {
        // The strip covers heights 0.33 to 0.43 and z from -0.7 to 0.6. Its width of 0.935 is a
        // little more than the hull's, so it shows on the flanks.
        s.TrimBox(White, V(0, 0.38f, -0.05f), V(0.935f, 0.1f, 1.3f));
        for (var i = 0; i < 6; i++)
        {
            // Blocks are 0.11 long and start every 0.22, so the gap between two equals one block.
            // The six centres run from -0.6 to 0.5, whose middle is the strip's own centre, -0.05.
            var z = -0.6f + (i * 0.22f);
            // Even blocks fill the upper half of the strip, 0.38 to 0.43, and odd ones the lower
            // half, 0.33 to 0.38, which makes the chequer. The width of 0.94 puts them 0.0025
            // outside the white on each side; at equal width the two surfaces would coincide and
            // flicker.
            s.TrimBox(Ink, V(0, i % 2 == 0 ? 0.405f : 0.355f, z), V(0.94f, 0.05f, 0.11f));
        }

        return s;
    }

    /// <summary>
    /// Adds the four roof posts of the buggy. Only the posts are made here; the roof panel is a
    /// separate body box in the buggy's entry, and the two must be kept in step.
    /// </summary>
    private static CarSketch Cage(this CarSketch s)
    {
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            // Posts run from 0.45 to 0.95. The foot is just inside the hull, whose top is 0.46,
            // and the head is level with the top of the roof panel at 0.93 + 0.02.
            s.TrimBox(Bumper, V(x, 0.7f, 0.22f), V(0.05f, 0.5f, 0.05f));
            s.TrimBox(Bumper, V(x, 0.7f, -0.42f), V(0.05f, 0.5f, 0.05f));
        }

        return s;
    }

    /// <summary>
    /// Adds a wheel arch on both sides, centred on z. r sets only the length of the arch: the
    /// heights are fixed, so a larger wheel gets a longer arch but not a taller one.
    /// </summary>
    private static CarSketch Fender(this CarSketch s, float z, float r)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // For z = 0.58 and r = 0.2 the foot runs from 0.26 to 0.9 at height 0.22, the
            // shoulders are at 0.38 and 0.78 at height 0.44, and the peak is at 0.58 and height
            // 0.5. The extra 0.12 at each end makes the arch flare out towards the ground.
            Vector2[] arc = [P(z - r - 0.12f, 0.22f), P(z + r + 0.12f, 0.22f), P(z + r, 0.44f), P(z, 0.5f), P(z - r, 0.44f)];
            // The last argument shifts the slab sideways. With a half width of 0.07 around 0.44 it
            // spans 0.37 to 0.51, so its inner face reaches just inside the classic car's 0.38
            // hull and leaves no gap.
            s.Body.ProfileX(arc, 0.07f, 0.06f, side * 0.44f);
        }

        return s;
    }

    /// <summary>
    /// Adds a striped sunshade to the ice-cream van. It sits on the positive x side only, over the
    /// serving window that the van's entry places there, so moving that window means moving this as
    /// well.
    /// </summary>
    private static CarSketch Awning(this CarSketch s)
    {
        for (var i = 0; i < 3; i++)
        {
            // The stripes are 0.2 long and 0.2 apart, so they touch and form one surface from z =
            // -0.66 to -0.06.
            var z = -0.56f + (i * 0.2f);
            // The first and third stripes are white and the middle one is coloured. At height 0.96
            // they clear the top of the window, which ends at 0.78 + 0.13 = 0.91.
            s.TrimBox(i % 2 == 0 ? White : Hex("#FF8FB1"), V(0.5f, 0.96f, z), V(0.08f, 0.03f, 0.2f));
        }

        return s;
    }

    /// <summary>
    /// Builds the cone and two scoops on the van's roof. The three shapes share x = 0 and z =
    /// -0.42, the spot where the van's entry puts a small wooden disc, so they have to be moved as
    /// one.
    /// </summary>
    private static CarSketch Scoops(this CarSketch s)
    {
        s.Trim.Color = Wood;
        // The cone stands on the roof at 1.06, the top of the van's box (0.78 + 0.28), and widens
        // from 0.03 to 0.16 over a height of 0.36, which puts its rim at 1.42.
        s.Trim.Cylinder(V(0, 1.06f, -0.42f), 0.03f, 0.16f, 0.36f, 8);
        s.Trim.Color = Hex("#FF9EC0");
        // The lower scoop reaches from 1.31 to 1.65, so it sinks into the cone and hides the rim.
        s.Trim.Sphere(V(0, 1.48f, -0.42f), 0.17f, 3);
        s.Trim.Color = Hex("#FFF4D6");
        // The upper scoop starts at 1.5, inside the lower one, and ends at 1.74. The trim colour
        // keeps this last value afterwards, so code that adds to Trim directly must set its own
        // first.
        s.Trim.Sphere(V(0, 1.62f, -0.42f), 0.12f, 3);
        return s;
    }

    /// <summary>
    /// Glazes the bus and adds its waist stripe. The numbers are tied to the hull in the bus's
    /// entry, 0.58 to each side and 1.28 to each end; a different hull needs new values here.
    /// </summary>
    private static CarSketch BusWindows(this CarSketch s)
    {
        for (var i = 0; i < 5; i++)
        {
            // Five windows centred at -1.0, -0.58, -0.16, 0.26 and 0.68. Each is 0.34 long with a
            // step of 0.42, which leaves pillars of 0.08 between them.
            var z = -1.0f + (i * 0.42f);
            // At 0.585 and 0.02 thick the pane spans 0.575 to 0.595, half buried in the side wall
            // at 0.58 and half proud of it.
            s.GlassBox(Glass, V(0.585f, 0.9f, z), V(0.02f, 0.32f, 0.34f));
            s.GlassBox(Glass, V(-0.585f, 0.9f, z), V(0.02f, 0.32f, 0.34f));
        }

        // The front and rear panes use the same trick at z = 1.285 and -1.285. The windscreen is
        // wider and taller than the rear window.
        s.GlassBox(Glass, V(0, 0.85f, 1.285f), V(1.0f, 0.42f, 0.02f));
        s.GlassBox(Glass, V(0, 0.9f, -1.285f), V(0.9f, 0.3f, 0.02f));
        // The stripe is a box through the whole bus. Its 1.18 by 2.58 is the hull's 1.16 by 2.56
        // plus 0.02, so a rim of 0.01 shows on all four faces.
        s.TrimBox(White, V(0, 0.5f, 0), V(1.18f, 0.08f, 2.58f));
        return s;
    }

    /// <summary>
    /// Adds the loader's bucket in front of the two lifting arms, which are body boxes in the
    /// loader's entry. They reach z = 1.02, past the bucket's rear edge, so the pieces join without
    /// a gap.
    /// </summary>
    private static CarSketch Bucket(this CarSketch s)
    {
        var steel = Hex("#8C939E");
        // ProfileX takes no colour, so it is set on the part first; TrimBox gets its colour as an
        // argument.
        s.Trim.Color = steel;
        // The outline has its low lip in front, at z = 1.19 and height 0.04, and rises to a back
        // edge 0.55 high. Equal half widths of 0.56 keep the sides upright and make the bucket
        // wider than the 0.5 hull.
        s.Trim.ProfileX([P(0.95f, 0.12f), P(1.19f, 0.04f), P(1.19f, 0.1f), P(1.0f, 0.55f), P(0.92f, 0.55f)], 0.56f, 0.56f);
        // The crossbar spans z from 0.85 to 0.95, so it overlaps the bucket's upper rear edge at
        // 0.92 and appears attached to it.
        s.TrimBox(Ink, V(0, 0.55f, 0.9f), V(0.5f, 0.1f, 0.1f));
        return s;
    }
}
