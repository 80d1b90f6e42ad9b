/*
 * Checks how PrefsStore keeps typed values in memory, writes them to its folder on Save and reads
 * them back on Open, also when files are damaged, unreadable or refused. Each test works in the
 * fresh folder its base class makes. It reopens that folder with another Open to see what reached
 * the disk, because the first store answers from memory. Several tests save twice, since the
 * second save turns the first file into the previous file that recovery reads. Log.Capture counts
 * what the store reports, so where a capture starts decides which calls are counted.
 */
using System.Globalization;
using System.Text;
using Scopefall.Engine.Storage;

namespace Scopefall.Engine.Tests.Storage;

public sealed class PrefsStoreTests : StoreFolderTests
{
    /// <summary>
    /// The boxed type of each value picks the setter and the getter. The floats are ones that text
    /// easily loses: 1/3 needs eight digits (0.33333334), -0 needs its sign, and NaN and the
    /// infinities have no number form in JSON.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "coin", 0 },
        { "index_open_reward", -1 },
        { "big", int.MaxValue },
        { "small", int.MinValue },
        { "invisity_X", 0.1f },
        { "third", 1f / 3f },
        { "negative zero", -0f },
        { "tiny", float.Epsilon },
        { "huge", float.MaxValue },
        { "nan", float.NaN },
        { "up", float.PositiveInfinity },
        { "down", float.NegativeInfinity },
        { "time_open_reward", "12/30/2026 07:44:16" },
        { "empty", "" },
        { "escapes", "quote \" backslash \\ newline \n tab \t nul \0 end" },
        { "unicode", "ünïcødé ✓ 😀 <b>&amp;</b> 'x'" },
        { "", "an empty key is a key" },
        { "key with spaces, \"quotes\" and ключ", 7 },
        { "skin_Unlock12", 1 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachTypeRoundTripsExactlyThroughSaveAndLoad(string key, object value)
    {
        // A culture that writes "1,5" would break a file written or read with the current culture.
        var saved = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its clone is changed. With these signs a culture-bound
        // writer would turn -1 into "~1" and 0.1 into "0,1".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var store = PrefsStore.Open(Folder.Path);
            Set(store, key, value);
            Assert.True(store.Save());

            var loaded = PrefsStore.Open(Folder.Path);
            // HasKey and Count are checked apart from the value, so the empty key must come back
            // as a real entry and nothing else may come with it.
            Assert.True(loaded.HasKey(key));
            Assert.Equal(1, loaded.Count);
            switch (value)
            {
                case int i:
                    // The default differs from the expected value in its lowest bit, for 0 it is
                    // 1, so a key that failed to load cannot pass by returning the default.
                    Assert.Equal(i, loaded.GetInt(key, i ^ 1));
                    break;
                case float f:
                    // Compared as bits, because 0f equals -0f by value and a lost sign would go
                    // unseen.
                    Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(loaded.GetFloat(key, 42f)));
                    break;
                case string s:
                    Assert.Equal(s, loaded.GetString(key, "default"));
                    break;
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the odd culture does not leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(PrefKind.Int)]
    [InlineData(PrefKind.Float)]
    [InlineData(PrefKind.Text)]
    public void ReadingAKeyAsAnotherTypeGivesTheCallersDefault(PrefKind stored)
    {
        var store = PrefsStore.Open(Folder.Path);
        // The stored value is five in each type, so only the type can decide which getter answers
        // with it.
        Set(store, "k", stored switch { PrefKind.Int => 5, PrefKind.Float => 5f, _ => (object)"5" });
        store.Save();

        // The same checks run on the live store and on one read from disk, so the type has to
        // survive the file as well.
        foreach (var s in new[] { store, PrefsStore.Open(Folder.Path) })
        {
            // With an int stored, GetInt gives 5 while GetFloat gives -7 and GetString "fallback":
            // 5 is not converted to 5f or "5".
            Assert.Equal(stored == PrefKind.Int ? 5 : -7, s.GetInt("k", -7));
            Assert.Equal(stored == PrefKind.Float ? 5f : -7f, s.GetFloat("k", -7f));
            Assert.Equal(stored == PrefKind.Text ? "5" : "fallback", s.GetString("k", "fallback"));
            Assert.Equal(-7, s.GetInt("absent", -7));
        }

        // A write of another type replaces the value and its type.
        store.SetInt("k", 9);
        Assert.Equal(9, store.GetInt("k", 0));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(-7f, store.GetFloat("k", -7f));
    }

    [Fact]
    public void ValuesReachTheDiskOnlyOnSave_AndSaveKeepsThePreviousFile()
    {
        var store = PrefsStore.Open(Folder.Path);
        store.SetInt("coin", 10);
        store.SetInt("gone", 1);
        store.SetString("stays", "yes");
        Assert.False(File.Exists(Folder.File(PrefsStore.FileName)));
        store.Save();

        // These two changes stay unsaved until the reopened store below has been read; it must
        // still see coin 10 and the key "gone".
        store.SetInt("coin", 20);
        store.DeleteKey("gone");
        Assert.False(store.HasKey("gone"));
        var beforeSecondSave = PrefsStore.Open(Folder.Path);
        Assert.Equal(10, beforeSecondSave.GetInt("coin"));
        Assert.True(beforeSecondSave.HasKey("gone"));

        store.Save();
        var current = PrefsStore.Open(Folder.Path);
        Assert.Equal(20, current.GetInt("coin"));
        Assert.False(current.HasKey("gone"));
        Assert.Equal("yes", current.GetString("stays"));
        // The second save wrote coin 20 and moved the first save, coin 10, into the previous file.
        Assert.Equal(10, LoadFileAlone(Folder.File(PrefsStore.PreviousFileName)).GetInt("coin"));

        // An empty store is saved like any other: the current file then holds no keys, and the
        // previous file advances from coin 10 to coin 20.
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, PrefsStore.Open(Folder.Path).Count);
        Assert.Equal(20, LoadFileAlone(Folder.File(PrefsStore.PreviousFileName)).GetInt("coin"));
        Assert.False(File.Exists(Folder.File(PrefsStore.TempFileName)));
    }

    /// <summary>
    /// Each function takes the bytes of a good save holding coin 2 and returns a broken version.
    /// The last three rows are still well-formed JSON, so parsing alone cannot catch them. The two
    /// Replace rows depend on the exact text the store writes; if that layout changes they alter
    /// nothing, and WriteDamagedSave fails on its NotEqual check.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "cut to one byte", b => b[..1] },
        { "cut in half", b => b[..(b.Length / 2)] },
        { "last brace cut off", b => b[..^2] },
        { "garbage", _ => new System.Random(7).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 3000) },
        { "other json", _ => "{\"coin\": 99}"u8.ToArray() },
        { "value changed", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("\"coin\",2", "\"coin\",9")) },
        { "entry dropped", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("[\"int\",\"coin\",2],", "")) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileFallsBackToThePreviousSave_IsSetAsideAndReportedOnce(string damage, Func<byte[], byte[]> corrupt)
    {
        // This saves coin 1 and "first", then coin 2 and "second", and damages only the later
        // file, so the previous one is intact.
        var (path, damaged) = WriteDamagedSave(corrupt);

        // Capturing starts after the damage is done, so the single entry expected below comes from
        // Open.
        using var log = Log.Capture();
        var loaded = PrefsStore.Open(Folder.Path);

        Assert.Equal(1, loaded.GetInt("coin"));
        Assert.Equal("first", loaded.GetString("name"));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains("damaged", line.Message);
        var aside = Assert.Single(Directory.GetFiles(Folder.Path, PrefsStore.FileName + ".damaged-*"));
        Assert.Contains(aside, line.Message);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The damaged file was moved, not copied: its name is free until the next save. The row's
        // name is passed as the failure message.
        Assert.False(File.Exists(path), damage);

        // The game goes on: the next save writes a good file and keeps the loaded one as previous.
        Assert.True(loaded.HasUnsavedChanges);
        loaded.SetInt("coin", 3);
        loaded.Save();
        // A second capture sees only the opens that follow, which must find nothing left to
        // report.
        using var quiet = Log.Capture();
        Assert.Equal(3, PrefsStore.Open(Folder.Path).GetInt("coin"));
        Assert.Equal(1, LoadFileAlone(Folder.File(PrefsStore.PreviousFileName)).GetInt("coin"));
        Assert.Empty(quiet.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAGoodPreviousSaveADamagedFileGivesAnEmptyStore(bool previousDamagedToo)
    {
        // Begins like a real save and breaks off inside a property name. No previous file exists
        // unless the next line writes one.
        File.WriteAllText(Folder.File(PrefsStore.FileName), "{\"format\": \"scopefall-prefs\", \"version\": 1, \"entr");
        if (previousDamagedToo) File.WriteAllText(Folder.File(PrefsStore.PreviousFileName), "not json at all");

        using var log = Log.Capture();
        var store = PrefsStore.Open(Folder.Path);

        Assert.Equal(0, store.Count);
        // One warning per damaged file; a previous file that is merely missing is not reported.
        // The next line rules out entries of other levels.
        Assert.Equal(previousDamagedToo ? 2 : 1, log.Count(LogLevel.Warning));
        Assert.Equal(log.Entries.Count, log.Count(LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Message.Contains(Folder.File(PrefsStore.FileName) + " is damaged"));
        if (previousDamagedToo)
            Assert.Contains(log.Entries, e => e.Message.Contains(Folder.File(PrefsStore.PreviousFileName) + " is damaged"));
        Assert.Equal(previousDamagedToo ? 2 : 1, Directory.GetFiles(Folder.Path, "*.damaged-*").Length);
        store.SetInt("coin", 5);
        Assert.True(store.Save());
        Assert.Equal(5, PrefsStore.Open(Folder.Path).GetInt("coin"));
    }

    [Fact]
    public void AStoreInAMissingFolderStartsEmptyAndCreatesTheFolderOnSave()
    {
        // Two levels are missing, "new" and "data", so Save has to create the parent as well.
        string folder = Path.Combine(Folder.Path, "new", "data");
        using var log = Log.Capture();
        var store = PrefsStore.Open(folder);
        Assert.Equal(0, store.Count);
        store.SetFloat("invisity_Y", 1.5f);
        Assert.True(store.Save());
        Assert.Equal(1.5f, PrefsStore.Open(folder).GetFloat("invisity_Y"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ASaveTheDiskRefusesIsReportedAndTheValuesStayForTheNextTry()
    {
        // A file where the folder should be makes every save fail, whoever runs the test.
        string folder = Folder.File("blocked");
        File.WriteAllText(folder, "");
        using var log = Log.Capture();
        var store = PrefsStore.Open(folder);
        store.SetInt("coin", 4);

        // Both tries fail, but the error count below stays at 1: a repeated refusal is not logged
        // again.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(4, store.GetInt("coin"));

        // Once the blocking file is gone, the same store saves coin 4 without another SetInt,
        // because the failed tries left the change pending.
        File.Delete(folder);
        Assert.True(store.Save());
        Assert.Equal(4, PrefsStore.Open(folder).GetInt("coin"));
    }

    [Fact]
    public void TheStartUpCheckSaysOnceThatTheFolderRefusesWrites_AndAFolderThatTakesThemIsLeftClean()
    {
        string folder = Folder.File("blocked");
        File.WriteAllText(folder, "not a folder");
        using var log = Log.Capture();
        var store = PrefsStore.Open(folder);
        store.SetInt("coin", 4);

        // The check logs the refusal first, so the Save after it must stay silent.
        Assert.False(store.CheckWritable());
        Assert.False(store.Save()); // the same refusal, already said
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(folder, line.Message);
        Assert.Contains("kept in memory only", line.Message);
        Assert.Equal("not a folder", File.ReadAllText(folder));

        File.Delete(folder);
        Assert.True(store.CheckWritable());
        // Listing the folder would throw if it did not exist, so this shows that the check created
        // it and left no trial file inside.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.True(store.Save());
        Assert.Equal(4, PrefsStore.Open(folder).GetInt("coin"));
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// Three cases: the current file closed with no previous one, which loads nothing; the current
    /// closed beside a good previous one, which loads coin 1; and the previous closed with the
    /// current deleted, which again loads nothing.
    /// </summary>
    [SkippableTheory, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData(PrefsStore.FileName, false)]
    [InlineData(PrefsStore.FileName, true)]
    [InlineData(PrefsStore.PreviousFileName, false)]
    public void ASaveThatCannotBeOpenedStaysAsItIs_AndNothingIsSavedOverIt(string closed, bool goodPrevious)
    {
        Skip.If(Environment.IsPrivilegedProcess, "root reads every file; the built game's start-up table runs this case as a user without rights");
        var store = PrefsStore.Open(Folder.Path);
        store.SetInt("coin", 1);
        store.Save();
        store.SetInt("coin", 2);
        store.Save();
        if (closed == PrefsStore.PreviousFileName) File.Delete(Folder.File(PrefsStore.FileName));
        else if (!goodPrevious) File.Delete(Folder.File(PrefsStore.PreviousFileName));
        // Taken while the files can still be read, for the comparison after the rights are given
        // back.
        var before = Directory.GetFiles(Folder.Path).ToDictionary(f => f, File.ReadAllBytes);
        // Only the file loses its rights. The folder stays writable, so a rename or delete would
        // still succeed, and the store itself must hold back.
        File.SetUnixFileMode(Folder.File(closed), UnixFileMode.None);
        try
        {
            using var log = Log.Capture();
            var loaded = PrefsStore.Open(Folder.Path);

            Assert.True(loaded.SavesHeld);
            Assert.Equal(goodPrevious ? 1 : -1, loaded.GetInt("coin", -1));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(Folder.File(closed) + " could not be read", line.Message);
            Assert.DoesNotContain("damaged", line.Message);

            // Play goes on in memory; no save, no start-up check, touches the folder.
            loaded.SetInt("coin", 3);
            Assert.Equal(3, loaded.GetInt("coin"));
            Assert.False(loaded.Save());
            Assert.False(loaded.CheckWritable());
            Assert.Single(log.Entries);
        }
        finally
        {
            // The rights must return before the byte comparison below can read the file.
            File.SetUnixFileMode(Folder.File(closed), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        // Both lists are sorted because a directory listing has no promised order. Equal names
        // mean no temporary or set-aside file was added.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Folder.Path).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Chooses the setter by the boxed runtime type. Another type throws, so a new data row cannot
    /// pass without storing anything.
    /// </summary>
    private static void Set(PrefsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    /// <summary>Loads one file as if it were the only one in its folder.</summary>
    private PrefsStore LoadFileAlone(string file)
    {
        // A new name for each call lets one test load several files, and a folder inside the
        // test's own is deleted with it.
        string folder = Path.Combine(Folder.Path, "alone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The copy takes the current file's name and has no previous file beside it, so a fallback
        // cannot hide a bad file.
        File.Copy(file, Path.Combine(folder, PrefsStore.FileName));
        return PrefsStore.Open(folder);
    }
}
