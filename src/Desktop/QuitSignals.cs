using System.Runtime.InteropServices;

namespace Scopefall.Desktop;

/// <summary>
/// SIGTERM (logout, shutdown, kill), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) end the
/// game the way closing its window does, so progress is saved on the way out. A second signal
/// while the game is still quitting ends it at once.
/// </summary>
internal static class QuitSignals
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static volatile string? _received;

    /// <summary>The first signal that asked the game to quit ("SIGTERM"), or null.</summary>
    public static string? Received => _received;

    public static void Install()
    {
        if (Registrations.Count > 0) return;
        foreach (var signal in Handled) Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return; // not cancelled: the signal does what it does by default
        context.Cancel = true;
        _received = context.Signal.ToString();
    }
}
