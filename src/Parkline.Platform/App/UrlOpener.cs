using System.Diagnostics;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.App;

/// <summary>Starts a program with an argument list; swapped out in tests.</summary>
public interface IProcessLauncher
{
    void Launch(string program, IReadOnlyList<string> arguments);
}

/// <summary>
/// Opens web links in the user's browser. Only absolute http and https addresses are accepted, and the
/// address is handed to the OS opener as a single argument, never through a shell, so a link cannot
/// smuggle a command in.
/// </summary>
public sealed class UrlOpener
{
    private readonly IProcessLauncher launcher;

    public UrlOpener(IProcessLauncher? launcher = null) => this.launcher = launcher ?? new SystemProcessLauncher();

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>True when the opener was started; a refused or failed link is logged as a warning.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }

        var (program, args) = OpenerFor(uri!.AbsoluteUri);
        try
        {
            launcher.Launch(program, args);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    internal static (string Program, string[] Arguments) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler", url]);
        if (OperatingSystem.IsMacOS()) return ("open", [url]);
        return ("xdg-open", [url]);
    }

    private sealed class SystemProcessLauncher : IProcessLauncher
    {
        public void Launch(string program, IReadOnlyList<string> arguments)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
        }
    }
}
