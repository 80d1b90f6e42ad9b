using Scopefall.Engine.Storage;

namespace Scopefall.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scopefall-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Preferences tests: an engine host (for the log and the quit) and a fresh folder, both dropped after each test.</summary>
public abstract class StoreFolderTests : IDisposable
{
    private readonly EngineHost _host = new();

    protected TempFolder Folder { get; } = new();

    public void Dispose()
    {
        _host.Dispose();
        Folder.Dispose();
    }

    /// <summary>
    /// Saves coin 2 and name "second" (over coin 1 and "first" when <paramref name="withGoodPrevious"/>),
    /// then damages the current file; returns its path and the damaged bytes.
    /// </summary>
    protected (string path, byte[] damaged) WriteDamagedSave(Func<byte[], byte[]> corrupt, bool withGoodPrevious = true)
    {
        var store = PrefsStore.Open(Folder.Path);
        if (withGoodPrevious)
        {
            store.SetInt("coin", 1);
            store.SetString("name", "first");
            store.Save();
        }
        store.SetInt("coin", 2);
        store.SetString("name", "second");
        store.Save();
        string path = Folder.File(PrefsStore.FileName);
        byte[] damaged = corrupt(File.ReadAllBytes(path));
        Assert.NotEqual(File.ReadAllBytes(path), damaged);
        File.WriteAllBytes(path, damaged);
        return (path, damaged);
    }
}
