using System.Reflection;
using System.Runtime.InteropServices;

namespace Parkline.Platform.App;

/// <summary>Product, version and machine facts shown by the debug console and sent with analytics.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Machine facts are read through the engine's info object beside its settable ones.")]
public sealed class ApplicationInfo
{
    public string ProductName { get; set; } = "Parkline";

    public string Version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public string Identifier { get; set; } = "com.parkline.game";

    public string Platform => RuntimeInformation.OSDescription;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string DeviceModel => Environment.MachineName;

    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public int ProcessorCount => Environment.ProcessorCount;

    public long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public string GraphicsDevice { get; set; } = "none (headless)";

    public string Language => System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>Quality level names and the current one; the desktop has a single level.</summary>
    public IReadOnlyList<string> QualityLevels { get; } = ["Default"];

    public int QualityLevel { get; set; }
}
