using System.Globalization;
using System.Text.Json;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

namespace Parkline.Desktop.App;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in "window.json" in the data
/// folder between runs. A file that cannot be read is ignored with a warning (the next exit writes a good
/// one); a place that lies on no monitor any more falls back to the centred default.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    private const int MaxSide = 16384;

    // How much of the title bar must lie on a monitor for the window to count as reachable.
    private const int GripWidth = 80;

    // Far above a real placement file; a larger one is ignored unread.
    private const long MaxFileBytes = 64 * 1024;
    private const int GripHeight = 24;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The placement stored in <paramref name="dataPath"/>, or null (with a warning when the file is damaged).</summary>
    public static WindowPlacement? Load(string dataPath)
    {
        var path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(BoundedFile.ReadAllBytes(path, MaxFileBytes), Json);
            if (stored is { Width: >= MinWidth and <= MaxSide, Height: >= MinHeight and <= MaxSide })
                return new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height, stored.FullScreen);
            Log.Warning($"Window: '{path}' holds no usable window size; the window opens at its default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Window: '{path}' cannot be read ({e.Message}); the window opens at its default size");
        }

        return null;
    }

    /// <summary>Keep this placement for the next run; a failure to write only costs the remembered place.</summary>
    public void Save(string dataPath)
    {
        var path = Path.Combine(dataPath, FileName);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Stored { X = X, Y = Y, Width = Width, Height = Height, FullScreen = FullScreen }, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: the window's place could not be written to '{path}': {e.Message}");
        }
    }

    /// <summary>Whether the title bar lies on one of the monitors (x, y, width, height).</summary>
    public bool IsReachableOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            var left = Math.Max(X, m.X);
            var right = Math.Min(X + Width, m.X + m.Width);
            var top = Math.Max(Y, m.Y);
            var bottom = Math.Min(Y + GripHeight, m.Y + m.Height);
            if (right - left >= Math.Min(GripWidth, Width) && bottom - top >= GripHeight) return true;
        }

        return false;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width} × {Height} at ({X}, {Y}){(FullScreen ? ", full screen" : string.Empty)}");

    private sealed class Stored
    {
        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public bool FullScreen { get; set; }
    }
}
