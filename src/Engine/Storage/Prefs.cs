namespace Scopefall.Engine.Storage;

/// <summary>
/// The game's preferences: one <see cref="PrefsStore"/> for the process. It opens itself in
/// <see cref="Application.persistentDataPath"/> on first use unless a host chose one with
/// <see cref="Open"/> or <see cref="Use"/>, and saves any unsaved change when the app quits.
/// An engine reset forgets the store (without saving), so each test opens its own.
/// </summary>
public static class Prefs
{
    private static PrefsStore? _current;

    /// <summary>The store in use; opened in <see cref="Application.persistentDataPath"/> if none is yet.</summary>
    public static PrefsStore Current => _current ?? Open();

    /// <summary>True once a store has been opened or set for this run.</summary>
    public static bool IsOpen => _current is not null;

    /// <summary>Loads the store in <paramref name="folder"/> (default: the data folder) and uses it.</summary>
    public static PrefsStore Open(string? folder = null)
    {
        var store = PrefsStore.Open(string.IsNullOrEmpty(folder) ? Application.persistentDataPath : folder);
        Use(store);
        return store;
    }

    /// <summary>Uses <paramref name="store"/> from now on; the one before is dropped without saving.</summary>
    public static void Use(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _current = store;
        Application.quitting -= SaveOnQuit;
        Application.quitting += SaveOnQuit;
    }

    public static bool HasKey(string key) => Current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes unsaved changes to disk; false (already logged) when the disk refused.</summary>
    public static bool Save() => _current?.Save() ?? true;

    private static void SaveOnQuit() => _current?.Save();

    /// <summary>Called by the engine reset: forget the store, so the next use opens one afresh.</summary>
    internal static void Reset() => _current = null;
}
