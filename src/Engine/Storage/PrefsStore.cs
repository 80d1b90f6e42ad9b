using System.Globalization;
using System.Runtime.InteropServices;

namespace Scopefall.Engine.Storage;

/// <summary>
/// Typed int, float and text values under text keys. Values live in memory; <see cref="Save"/>
/// writes them to the store's folder so that a crash at any moment leaves either the new file or
/// the one before it. A key read as another type than it holds gives the caller's default.
/// Main thread only.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string PreviousFileName = "prefs.prev.json";
    public const string TempFileName = "prefs.json.tmp";

    private readonly Dictionary<string, PrefEntry> _entries = new(64, StringComparer.Ordinal);

    /// <summary>A store that lives in memory only; <see cref="Save"/> keeps nothing on disk.</summary>
    public PrefsStore() { }

    private PrefsStore(string folder) => Folder = Path.GetFullPath(folder);

    /// <summary>Loads the store kept in <paramref name="folder"/> (empty when there is none yet).</summary>
    public static PrefsStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var store = new PrefsStore(folder);
        store.Load();
        return store;
    }

    /// <summary>The folder the store saves into; null for a store in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    public string? PreviousFilePath => Folder is null ? null : Path.Combine(Folder, PreviousFileName);

    public int Count => _entries.Count;

    /// <summary>True when something changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// True when a save file could not be opened (its permissions, a disk error): it may well be
    /// sound, so the store never writes over it and the values of this run stay in memory.
    /// </summary>
    public bool SavesHeld { get; private set; }

    // ---- Reads: a dictionary lookup, nothing allocated ----

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Text ? e.Text! : defaultValue;

    // ---- Writes: a key takes the type of its last write ----

    public void SetInt(string key, int value)
    {
        ref var e = ref Slot(key);
        if (e.Kind == PrefKind.Int && e.Int == value) return;
        e = new PrefEntry { Kind = PrefKind.Int, Int = value };
        HasUnsavedChanges = true;
    }

    public void SetFloat(string key, float value)
    {
        ref var e = ref Slot(key);
        // Compare bits so -0 over 0, or one NaN over another, still counts as a change.
        if (e.Kind == PrefKind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        e = new PrefEntry { Kind = PrefKind.Float, Float = value };
        HasUnsavedChanges = true;
    }

    public void SetString(string key, string? value)
    {
        value ??= "";
        ref var e = ref Slot(key);
        if (e.Kind == PrefKind.Text && string.Equals(e.Text, value, StringComparison.Ordinal)) return;
        e = new PrefEntry { Kind = PrefKind.Text, Text = value };
        HasUnsavedChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasUnsavedChanges = true;
    }

    private ref PrefEntry Slot(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _);
    }

    // ---- Saving ----

    /// <summary>
    /// Writes the values if anything changed: a temporary file is written and flushed to the disk,
    /// the current file becomes the previous one, and the temporary file takes its name. Renames
    /// are atomic, so a crash leaves the new file, or the old one as current or previous.
    /// Returns false (and logs) when the disk refuses; the values stay in memory for a later try.
    /// </summary>
    public bool Save()
    {
        if (!HasUnsavedChanges) return true;
        if (SavesHeld) return false; // said once, when the file could not be read
        if (Folder is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        string path = FilePath!, previous = PreviousFilePath!, temp = Path.Combine(Folder, TempFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = PrefsFile.Write(_entries);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            File.Move(temp, path, overwrite: true);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.ErrorOnce(SaveFailureKey, $"Preferences could not be saved to {path}: {e.Message}; values are kept in memory.", "Prefs");
            return false;
        }
    }

    // One report per folder whether the start-up check or a save finds the disk refusing.
    private string SaveFailureKey => "prefs-save:" + FilePath;

    /// <summary>
    /// Tries the folder the way a save would (created if missing, a file written and removed), so
    /// a player hears at start, not at exit, that this run's progress will not be kept. Logs one
    /// line and returns false when the folder refuses; true for a store in memory only.
    /// </summary>
    public bool CheckWritable()
    {
        if (Folder is null) return true;
        if (SavesHeld) return false;
        string temp = Path.Combine(Folder, TempFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None)) { }
            File.Delete(temp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.ErrorOnce(SaveFailureKey, $"Preferences cannot be saved in {Folder}: {e.Message}; this run's progress is kept in memory only.", "Prefs");
            return false;
        }
    }

    // ---- Loading ----

    private enum ReadResult { Loaded, Missing, Damaged, Unreadable }

    private void Load()
    {
        string path = FilePath!, previous = PreviousFilePath!;

        var main = TryReadFile(path, out string mainProblem);
        if (main == ReadResult.Loaded) return;

        // The current file is damaged, missing or closed to us: a fresh install, or a save cut off
        // between its two renames, in which case the previous file is the latest complete save.
        _entries.Clear();
        var prev = TryReadFile(previous, out string prevProblem);
        if (prev != ReadResult.Loaded) _entries.Clear();
        // Rewrite the current file at the next save, even if the game changes nothing.
        HasUnsavedChanges = prev == ReadResult.Loaded;
        string outcome = prev == ReadResult.Loaded ? $"loaded the previous save {previous}" : "starting with empty preferences";

        if (main == ReadResult.Unreadable)
        {
            ReportUnreadable(path, mainProblem, outcome);
        }
        else if (main == ReadResult.Damaged)
        {
            ReportDamaged(path, mainProblem, prev switch
            {
                ReadResult.Loaded => outcome,
                ReadResult.Damaged => "the previous save is damaged too, starting with empty preferences",
                ReadResult.Unreadable => "the previous save cannot be read either, starting with empty preferences",
                _ => "there is no previous save, starting with empty preferences",
            });
        }
        else if (prev == ReadResult.Loaded)
        {
            Log.Info($"Preferences file {path} is missing (a save was interrupted); {outcome}.", "Prefs");
        }

        if (prev == ReadResult.Damaged)
            ReportDamaged(previous, prevProblem, "starting with empty preferences");
        // Without a current file the previous one may be the only save there is.
        else if (prev == ReadResult.Unreadable && main != ReadResult.Unreadable)
            ReportUnreadable(previous, prevProblem, "starting with empty preferences");
    }

    private ReadResult TryReadFile(string path, out string problem)
    {
        problem = "";
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > PrefsFile.MaxBytes)
            {
                problem = $"{info.Length} bytes, far too large";
                return ReadResult.Damaged;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Permissions or the disk, not the file's content: nothing says the save is bad.
            problem = e.Message;
            return ReadResult.Unreadable;
        }
        return PrefsFile.TryRead(data, _entries, out problem) ? ReadResult.Loaded : ReadResult.Damaged;
    }

    /// <summary>A save that could not be opened stays where it is, and nothing is written over it this run.</summary>
    private void ReportUnreadable(string path, string problem, string outcome)
    {
        SavesHeld = true;
        Log.Warning($"Preferences file {path} could not be read ({problem}); it is left as it is and nothing is saved over it this run; {outcome}, kept in memory only.", "Prefs");
    }

    /// <summary>Moves a damaged file out of the way (kept for inspection) and logs one line about it.</summary>
    private static void ReportDamaged(string path, string problem, string outcome)
    {
        string aside;
        try
        {
            aside = SetAsideName(path);
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} is damaged ({problem}) and could not be set aside ({e.Message}); {outcome}.", "Prefs");
            return;
        }
        Log.Warning($"Preferences file {path} is damaged ({problem}); set aside as {aside}; {outcome}.", "Prefs");
    }

    private static string SetAsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{path}.damaged-{stamp}-{n}";
        return candidate;
    }
}
