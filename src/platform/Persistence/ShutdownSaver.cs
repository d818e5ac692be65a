using System.Runtime.InteropServices;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Saves the store when SIGINT or SIGTERM arrives, then lets the signal end the process as it
/// normally would. Keep it alive for as long as the store is in use.
/// </summary>
public sealed class ShutdownSaver : IDisposable
{
    private readonly IPreferenceStore _store;
    private readonly Action<string>? _info;
    private readonly PosixSignalRegistration[] _registrations;

    public ShutdownSaver(IPreferenceStore store, Action<string>? info = null)
    {
        _store = store;
        _info = info;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        _info?.Invoke($"{context.Signal} received: saving preferences before exit");
        _store.Save();
    }
}
