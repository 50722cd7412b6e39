using System.Runtime.InteropServices;

namespace Coilfall.Desktop.Play;

/// <summary>
/// Ctrl+C or a polite kill (SIGINT, SIGTERM) asks the run to end as closing the window does: the
/// last frame keeps the best score and completes the recording.
/// </summary>
internal sealed class CloseSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public CloseSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    public bool Requested => requested;

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
