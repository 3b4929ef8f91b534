using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM for the whole process: the first one cancels <see cref="Token"/>, so
/// the command finishes its current write, shuts down what it started and returns
/// <see cref="ExitCode"/>; a second one is left to the default handling, which ends the process at
/// once (a way out of a command that no longer answers).
/// </summary>
internal sealed class StopSignals : IDisposable
{
    public const int InterruptExit = 130;
    public const int TerminateExit = 143;

    private readonly CancellationTokenSource _stop = new();
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public CancellationToken Token => _stop.Token;

    public bool Stopped => _received != 0;

    /// <summary>128 + the signal's number, as shells report a process a signal ended: 130 for SIGINT, 143 for SIGTERM.</summary>
    public int ExitCode => _received == (int)PosixSignal.SIGTERM ? TerminateExit : InterruptExit;

    // Runs on a thread of the runtime's signal handling, never on the main thread.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        _stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _stop.Dispose();
    }
}
