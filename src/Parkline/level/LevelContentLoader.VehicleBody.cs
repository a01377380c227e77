using Newtonsoft.Json.Linq;

/// <summary>The vehicles' mass and drag in the database file.</summary>
public static partial class LevelContentLoader
{
    /// <summary>"vehicleBody": { "mass": 80000, "drag": 1.5 }; either may be left out for its default.</summary>
    private static VehicleBody ReadVehicleBody(ContentJson j, JObject root)
    {
        var body = new VehicleBody();
        if (j.Optional(root, "vehicleBody") is not { } node) return body;
        var o = j.Object(node);
        j.OnlyKeys(o, "mass", "drag");
        if (j.Optional(o, "mass") is { } mass)
        {
            body.mass = j.Float(mass);
            if (body.mass <= 0) throw j.Invalid(mass, "the mass must be above 0");
        }

        if (j.Optional(o, "drag") is { } drag)
        {
            body.drag = j.Float(drag);
            if (body.drag < 0) throw j.Invalid(drag, "the drag must be 0 or more");
        }

        return body;
    }
}
