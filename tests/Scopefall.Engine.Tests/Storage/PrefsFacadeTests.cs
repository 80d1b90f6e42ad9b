/*
 * Checks the static preferences front over a store on disk: when it opens, when it writes and when
 * it lets go. Values are read back through a separately opened store, so they must have reached
 * the file.
 */
using Scopefall.Engine.Storage;

namespace Scopefall.Engine.Tests.Storage;

public sealed class PrefsFacadeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void QuittingSavesUnsavedChanges_AndAnEngineResetForgetsTheStore()
    {
        // Disposed by hand rather than with using, because the disposal is the event under test.
        var host = new EngineHost();
        Prefs.Open(_folder.Path);
        Prefs.SetInt("coin", 12);
        Prefs.SetFloat("invisity_X", 0.75f);
        Prefs.SetString("timeSave", "today");
        Assert.False(File.Exists(_folder.File(PrefsStore.FileName)));

        host.Dispose(); // the app quits

        var saved = PrefsStore.Open(_folder.Path);
        Assert.Equal(12, saved.GetInt("coin"));
        Assert.Equal(0.75f, saved.GetFloat("invisity_X"));
        Assert.Equal("today", saved.GetString("timeSave"));
        Assert.False(Prefs.IsOpen);
    }

    [Fact]
    public void WithoutAnOpenStoreTheFirstUseOpensTheDataFolder()
    {
        // The path is static and outlives the test, so it is put back even on failure. The host is
        // disposed before that, while the path still points at the temporary folder.
        string before = Application.persistentDataPath;
        try
        {
            Application.persistentDataPath = _folder.Path;
            using var host = new EngineHost();
            Assert.False(Prefs.IsOpen);
            Assert.Equal(1, Prefs.GetInt("levelMax", 1));
            Assert.Equal(_folder.Path, Prefs.Current.Folder);

            Prefs.SetInt("levelMax", 3);
            Assert.True(Prefs.Save());
            Assert.Equal(3, PrefsStore.Open(_folder.Path).GetInt("levelMax", 1));
        }
        finally
        {
            Application.persistentDataPath = before;
        }
    }
}
