namespace Scopefall.Engine;

/// <summary>Process-level settings the game changes at run time.</summary>
public static class Application
{
    /// <summary>Frames per second the window aims for; −1 means as fast as vertical sync allows.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying => true;
    public static bool isEditor { get; set; }
    public static bool runInBackground { get; set; } = true;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.scopefall.game";

    /// <summary>The folder for saved progress and service files.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>Raised on the main thread with true when the app loses focus or is minimised, false on return.</summary>
    public static event Action<bool>? pauseChanged;
    public static event Action<bool>? focusChanged;

    public static void Quit()
    {
        quitRequested = true;
    }

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quitting"); }
    }

    /// <summary>Called by the host when the window gains or loses focus or is minimised.</summary>
    public static void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        try
        {
            focusChanged?.Invoke(focused);
            pauseChanged?.Invoke(!focused);
        }
        catch (Exception e) { Log.Exception(e, "focus change"); }
    }

    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        quitRequested = false;
        quitting = null;
        pauseChanged = null;
        focusChanged = null;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "scopefall");
    }
}
