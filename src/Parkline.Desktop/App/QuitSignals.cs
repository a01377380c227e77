using System.Runtime.InteropServices;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// Turns the signals that ask a program to end (interrupt, terminate, hang-up) into the game's own quit,
/// so the frame loop ends and the quit hooks run: the departure time and the record are written as when
/// the window closes. It listens from the start of the process; a signal that comes while the game is
/// still being built quits it as soon as its engine is attached.
/// </summary>
internal static class QuitSignals
{
    private static readonly object Gate = new();
    private static Engine? engine;
    private static PosixSignal? received;

    /// <summary>Start listening; disposing the result stops it.</summary>
    public static IDisposable Listen()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no hang-up; the others still quit cleanly.
            }
        }

        return new Registrations(registrations);
    }

    /// <summary>The engine a signal quits.</summary>
    public static void Attach(Engine target)
    {
        lock (Gate)
        {
            engine = target;
            if (received is not null) target.Quit();
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // The process must not end here: the loop ends on its next frame and the quit hooks run.
        context.Cancel = true;
        lock (Gate)
        {
            received = context.Signal;
            engine?.Quit();
        }
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                if (received is { } signal) Log.Info($"Quit on {signal}");
            }

            foreach (var r in list) r.Dispose();
            list.Clear();
        }
    }
}
