using System.Runtime.InteropServices;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Desktop;

/// <summary>
/// Turns a request to stop from outside (SIGTERM, Ctrl+C, the terminal closing) into the same
/// orderly end as closing the window: the frame loop ends, the world quits and the game saves.
/// The handlers run on a thread of their own, so the request is a volatile field the loop reads.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? requestedBy;

    private StopSignals()
    {
        var signals = OperatingSystem.IsWindows()
            ? new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            : new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };
        registrations = signals.Select(signal => PosixSignalRegistration.Create(signal, OnSignal)).ToArray();
    }

    /// <summary>True once a stop was asked for; the frame loops end at the next frame.</summary>
    public bool Requested => requestedBy is not null;

    /// <summary>True when the run should end: a stop signal came, or the game asked to quit.</summary>
    public bool ShouldStop => Requested || Application.IsQuitRequested;

    public static StopSignals Register() => new();

    private void OnSignal(PosixSignalContext context)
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
