using System.Runtime.InteropServices;

namespace Tumblefist.App;

/// <summary>
/// Ctrl-C and SIGTERM ask the run to end at the next frame instead of killing the process, so
/// the run still finishes properly and writes its report.
/// </summary>
public sealed class StopSignal : IDisposable
{
    readonly PosixSignalRegistration interrupt;
    readonly PosixSignalRegistration terminate;
    int requested;

    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
    }

    public bool Requested => Volatile.Read(ref requested) != 0;

    void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        Volatile.Write(ref requested, 1);
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }
}
