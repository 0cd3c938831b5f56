using System.Runtime.InteropServices;
using Orvane.Platform;

namespace Orvane.Shell;

/// <summary>
/// With --state-on-exit, SIGUSR1 asks the running app for that state file now: the frame loop writes it at
/// the end of the frame (window tests poll it instead of waiting fixed times).
/// </summary>
internal sealed class StateRequest : IDisposable
{
    /// <summary>SIGUSR1 on Linux.</summary>
    const int SigUsr1 = 10;

    readonly PosixSignalRegistration? registration;
    int pending;

    public StateRequest()
    {
        if (!OperatingSystem.IsLinux()) return;
        registration = PosixSignalRegistration.Create((PosixSignal)SigUsr1, context =>
        {
            // Handled here: the signal's default action would end the process.
            context.Cancel = true;
            Volatile.Write(ref pending, 1);
            // An idle window runs no frame until something wakes it.
            FrameDemand.Wake();
        });
    }

    /// <summary>Whether a request came since the last call; the request is taken.</summary>
    public bool Take() => Interlocked.Exchange(ref pending, 0) == 1;

    public void Dispose() => registration?.Dispose();
}
