/*
 * Runs Program.Shutdown against a temporary data folder and checks that a value written by a
 * quitting handler is saved along with an earlier one, and that no engine objects remain.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;

namespace Scopefall.Desktop.Tests;

public sealed class ShutdownTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-shutdown-").FullName;
    /// <summary>
    /// The path is static, so Dispose puts this value back for whichever test runs next in the
    /// process.
    /// </summary>
    private readonly string _oldDataPath = Application.persistentDataPath;

    public void Dispose()
    {
        _host.Dispose();
        Application.persistentDataPath = _oldDataPath;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ClosingTellsTheGameThenKeepsWhatItSavedOnTheWayOut()
    {
        Application.persistentDataPath = _dir;
        Prefs.SetInt("coins", 120);
        bool told = false;
        // A handler of the quitting event may still write progress; it must reach the disk.
        Application.quitting += () =>
        {
            told = true;
            Prefs.SetString("lastLevel", "yard");
        };

        Program.Shutdown();

        Assert.True(told);
        // A second store opened on the folder shows what reached the disk, not what Prefs still
        // holds in memory.
        var reloaded = PrefsStore.Open(_dir);
        Assert.Equal(120, reloaded.GetInt("coins"));
        Assert.Equal("yard", reloaded.GetString("lastLevel"));
        Assert.Equal(0, EngineRuntime.ObjectCount);
    }
}
