using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Turns a stop asked from outside (SIGINT, SIGTERM, SIGQUIT; on Windows Ctrl+C and Ctrl+Break) into a
/// request the frame loop reads, so that the run ends as a closed window ends it and finishes its files.
/// The handler only raises the flag: the signal's thread does no file work. A second signal while the
/// run is still finishing ends the process as the signal normally would.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Asked = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requested;

    private StopSignals() { }

    /// <summary>Whether a stop was asked for.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    /// <summary>Listens for every stop signal the system has; one it lacks is passed over.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in Asked)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: that signal keeps its usual effect.
            }
        }
        return signals;
    }

    /// <summary>Gives the signals their usual effect back.</summary>
    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Handle(PosixSignalContext context) => context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
}
