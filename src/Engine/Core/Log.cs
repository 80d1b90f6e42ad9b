using System.Collections.Concurrent;

namespace Scopefall.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged line: level, text and the object it concerns (may be null).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context)
{
    public override string ToString() => Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Context}: {Message}";
}

/// <summary>
/// The engine's log. Thread-safe; writes to standard error by default. Tests capture lines with
/// <see cref="Capture"/>. "Log once" helpers keep a set of keys so a repeated fault costs one line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Held while a line is written; captures read under it too.</summary>
    internal static object SyncRoot => Gate;
    private static readonly List<List<LogEntry>> Captures = new();
    private static readonly ConcurrentDictionary<string, byte> OnceKeys = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false (tests, benchmarks) nothing reaches standard error; captures still see every line.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context);

    /// <summary>Logs a warning the first time <paramref name="key"/> is seen; later calls are silent.</summary>
    public static void WarningOnce(string key, string message, object? context = null)
    {
        if (OnceKeys.TryAdd(key, 0)) Write(LogLevel.Warning, message, context);
    }

    public static void ErrorOnce(string key, string message, object? context = null)
    {
        if (OnceKeys.TryAdd(key, 0)) Write(LogLevel.Error, message, context);
    }

    internal static void ResetOnceKeys() => OnceKeys.Clear();

    public static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, DescribeContext(context));
        lock (Gate)
        {
            for (int i = 0; i < Captures.Count; i++) Captures[i].Add(entry);
            if (level >= MinimumLevel && WriteToConsole) Console.Error.WriteLine(entry.ToString());
        }
    }

    private static string? DescribeContext(object? context) => context switch
    {
        null => null,
        string s => s,
        GameObject go => go.name,
        Component c => c.gameObject is { } owner ? $"{owner.name} ({c.GetType().Name})" : c.GetType().Name,
        _ => context.ToString(),
    };

    /// <summary>Records every line written until the returned scope is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture.EntriesInternal);
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture.EntriesInternal);
    }
}

public sealed class LogCapture : IDisposable
{
    internal readonly List<LogEntry> EntriesInternal = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (Log.SyncRoot) return EntriesInternal.ToArray(); }
    }

    public int Count(LogLevel atLeast) => Entries.Count(e => e.Level >= atLeast);

    public bool Contains(string fragment, LogLevel atLeast = LogLevel.Debug) =>
        Entries.Any(e => e.Level >= atLeast && (e.Message.Contains(fragment, StringComparison.Ordinal) ||
                                                 (e.Context?.Contains(fragment, StringComparison.Ordinal) ?? false)));

    public void Dispose() => Log.EndCapture(this);
}
