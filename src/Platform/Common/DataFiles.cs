using System.Text;
using Scopefall.Engine;

namespace Scopefall.Platform;

/// <summary>Reading and writing the services' files in the data folder.</summary>
public static class DataFiles
{
    /// <summary>
    /// Moves a damaged file out of the way (to "name.damaged-stamp") with one log line, so the next
    /// run starts from defaults instead of tripping over it again.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        string target = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, target);
            Log.Warning($"{Path.GetFileName(path)} is damaged ({reason}); moved to {Path.GetFileName(target)}, using defaults");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} is damaged ({reason}) and could not be moved aside ({e.Message}); using defaults");
            return null;
        }
    }

    /// <summary>Reads the file, or null when it does not exist or cannot be read (logged).</summary>
    public static string? ReadIfPresent(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); using defaults");
            return null;
        }
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a file.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>A file that grows by one JSON object per line; appends are thread-safe and flushed at once.</summary>
public sealed class JsonLinesFile : IDisposable
{
    private static readonly byte[] NewLine = { (byte)'\n' };
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesFile(string path, bool enabled = true)
    {
        Path = path;
        _failed = !enabled;
    }

    public string Path { get; }

    public void Append(string jsonLine) => Append(Encoding.UTF8.GetBytes(jsonLine));

    /// <summary>Appends one line of UTF-8 JSON (without its line end) and flushes it to the file.</summary>
    public void Append(ReadOnlySpan<byte> utf8JsonLine)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                if (_stream is null)
                {
                    var dir = System.IO.Path.GetDirectoryName(Path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                }
                _stream.Write(utf8JsonLine);
                _stream.Write(NewLine);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true; // one line, then the service goes on in memory only
                Log.Warning($"{System.IO.Path.GetFileName(Path)} cannot be written ({e.Message}); records stay in memory");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}

/// <summary>Seeded random draws shared by the simulated services; safe from any thread.</summary>
public sealed class PlatformRandom
{
    private readonly object _gate = new();
    private readonly System.Random _random;

    public PlatformRandom(int seed) => _random = new System.Random(seed);

    /// <summary>True with probability <paramref name="p"/> (0..1).</summary>
    public bool Chance(double p)
    {
        if (p >= 1) return true;
        if (p <= 0) return false;
        lock (_gate) return _random.NextDouble() < p;
    }

    public int Next(int maxExclusive)
    {
        lock (_gate) return _random.Next(maxExclusive);
    }
}
