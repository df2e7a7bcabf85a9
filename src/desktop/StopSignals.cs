using System.Runtime.InteropServices;
using Quillon.Engine;

namespace Quillon.Desktop;

/// <summary>
/// Turns a request to stop from outside (SIGTERM, Ctrl+C, the terminal closing) into the same
/// orderly end as closing the window: the frame loop ends, the world quits and the game saves.
/// Signals belong to the process, so the request does too.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static volatile string? requestedBy;
    private readonly PosixSignalRegistration[] registrations;

    private StopSignals(PosixSignalRegistration[] registrations) => this.registrations = registrations;

    /// <summary>True once a stop was asked for; the frame loops end at the next frame.</summary>
    public static bool Requested => requestedBy is not null;

    public static StopSignals Register()
    {
        requestedBy = null;
        var signals = OperatingSystem.IsWindows()
            ? new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            : new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };
        return new StopSignals(signals.Select(signal => PosixSignalRegistration.Create(signal, OnSignal)).ToArray());
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // The process stays until the loop has ended and the game has saved; a second signal is the same request.
        context.Cancel = true;
        if (requestedBy is not null) return;
        requestedBy = context.Signal.ToString();
        Log.Info($"Stopping: {requestedBy} received.");
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
