using Scopefall.Engine;

namespace Scopefall.Platform.AppLifecycle;

public enum AppState { Foreground, Background }

/// <summary>Pause, focus and foreground/background changes of the app, raised on the main thread.</summary>
public interface IAppLifecycle
{
    /// <summary>True when the app is paused (focus lost, minimised, covered by a full-screen advert), false on return.</summary>
    event Action<bool>? ApplicationPause;
    event Action<bool>? ApplicationFocus;
    event Action<AppState>? StateChanged;

    bool IsPaused { get; }
    bool HasFocus { get; }
    AppState State { get; }

    /// <summary>True only when running inside the engine's editor; false in the game.</summary>
    bool IsInsideEditor { get; }
}

/// <summary>
/// Follows the window (through the engine's focus events) and the full-screen adverts that cover
/// it. Either makes the app lose focus and go to the background; it comes back when neither does.
/// Order of one change: focus, then pause, then state.
/// </summary>
public sealed class AppLifecycleService : IAppLifecycle, IDisposable
{
    private readonly PlatformJournal _journal;
    private bool _windowFocused;
    private int _advertsCovering;
    private bool _hasFocus = true;

    public AppLifecycleService(PlatformJournal journal)
    {
        _journal = journal;
        _windowFocused = Application.isFocused;
        _hasFocus = _windowFocused;
        Application.focusChanged += OnWindowFocus;
    }

    public event Action<bool>? ApplicationPause;
    public event Action<bool>? ApplicationFocus;
    public event Action<AppState>? StateChanged;

    public bool IsPaused => !_hasFocus;
    public bool HasFocus => _hasFocus;
    public AppState State => _hasFocus ? AppState.Foreground : AppState.Background;
    public bool IsInsideEditor { get; set; }

    /// <summary>For the host: the window gained or lost focus, or was minimised or restored. Any thread.</summary>
    public void SetWindowFocus(bool focused) => MainThreadQueue.RunOnMainThread(() => Application.SetFocus(focused));

    private void OnWindowFocus(bool focused)
    {
        if (!MainThreadQueue.IsMainThread)
        {
            MainThreadQueue.Enqueue(() => OnWindowFocus(focused));
            return;
        }
        _windowFocused = focused;
        Refresh();
    }

    /// <summary>A full-screen advert starts covering the app (true) or stops (false). Main thread.</summary>
    internal void AdvertCovering(bool covering)
    {
        _advertsCovering = Math.Max(0, _advertsCovering + (covering ? 1 : -1));
        Refresh();
    }

    private void Refresh()
    {
        bool focus = _windowFocused && _advertsCovering == 0;
        if (focus == _hasFocus) return;
        _hasFocus = focus;
        _journal.Callback("lifecycle", focus ? "focus-gained" : "focus-lost");
        Raise(ApplicationFocus, focus);
        _journal.Callback("lifecycle", focus ? "resume" : "pause");
        Raise(ApplicationPause, !focus);
        var state = State;
        _journal.Callback("lifecycle", state == AppState.Foreground ? "foreground" : "background");
        try { StateChanged?.Invoke(state); }
        catch (Exception e) { Log.Exception(e, "app state change"); }
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        try { handlers?.Invoke(value); }
        catch (Exception e) { Log.Exception(e, "app lifecycle"); }
    }

    public void Dispose()
    {
        Application.focusChanged -= OnWindowFocus;
        ApplicationPause = null;
        ApplicationFocus = null;
        StateChanged = null;
    }
}
