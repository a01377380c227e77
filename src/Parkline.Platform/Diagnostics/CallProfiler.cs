using System.Diagnostics;

namespace Parkline.Platform.Diagnostics;

/// <summary>
/// The slowest single call of a frame — a component's hook, a routine's step or a frame system — so a
/// long frame can be pinned on the code that made it long. Off unless a measurement switches it on;
/// while off each call site pays one flag test. Main thread only; a frame's result is taken with
/// <see cref="TakeSlowest"/>, which starts the next frame's watch.
/// </summary>
public static class CallProfiler
{
    private static long slowestTicks;
    private static object? slowest;

    public static bool Enabled { get; set; }

    /// <summary>A reading to hand back to <see cref="End"/>; 0 while off.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>The call that began at <paramref name="start"/> was <paramref name="what"/>: a component, a routine's enumerator or a system.</summary>
    public static void End(long start, object what)
    {
        if (start == 0) return;
        var ticks = Stopwatch.GetTimestamp() - start;
        if (ticks <= slowestTicks) return;
        slowestTicks = ticks;
        slowest = what;
    }

    /// <summary>The frame's slowest call and its milliseconds (null when nothing was timed); the watch starts again.</summary>
    public static (object? What, double Milliseconds) TakeSlowest()
    {
        var result = (slowest, slowestTicks * 1000.0 / Stopwatch.Frequency);
        slowest = null;
        slowestTicks = 0;
        return result;
    }

    /// <summary>
    /// A readable name for what <see cref="TakeSlowest"/> returned: a routine as Type.Method (the
    /// compiler's enumerator class names the method it was written in), a component as Type on its object.
    /// </summary>
    public static string NameOf(object? what)
    {
        switch (what)
        {
            case null:
                return "-";
            case Scene.Component c:
                return $"{c.GetType().Name} on {c.SceneObject.Name}";
            default:
                var type = what.GetType();
                var name = type.Name;
                if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end && type.DeclaringType is { } owner)
                    return $"{owner.Name}.{name[1..end]}";
                return name;
        }
    }
}
