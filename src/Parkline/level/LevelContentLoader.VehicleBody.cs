using Newtonsoft.Json.Linq;

/// <summary>The vehicles' mass and drag in the database file.</summary>
public static partial class LevelContentLoader
{
    /// <summary>"vehicleBody": { "mass": 80000, "drag": 1.5 }, required (the crash is tuned to it); either value may be left out for its default.</summary>
    private static VehicleBody ReadVehicleBody(ContentJson j, JObject root, List<string> warnings)
    {
        var body = new VehicleBody();
        var o = j.Object(j.Required(root, "vehicleBody"));
        j.OnlyKeys(o, "mass", "drag");
        if (j.Optional(o, "mass") is { } mass)
        {
            body.mass = j.Float(mass);
            if (body.mass <= 0) throw j.Invalid(mass, "the mass must be above 0");
        }
        else
        {
            Defaulted(warnings, j.File, "vehicleBody.mass", body.mass);
        }

        if (j.Optional(o, "drag") is { } drag)
        {
            body.drag = j.Float(drag);
            if (body.drag < 0) throw j.Invalid(drag, "the drag must be 0 or more");
        }
        else
        {
            Defaulted(warnings, j.File, "vehicleBody.drag", body.drag);
        }

        return body;
    }
}
