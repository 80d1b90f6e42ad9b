using System.Text;
using System.Text.RegularExpressions;
using Scopefall.Engine.Storage;

namespace Scopefall.Engine.Tests.Storage;

/// <summary>
/// Files that are JSON, or nearly, but not a store: every one must open as damaged (set aside,
/// one line, previous save or empty store), never throw, whatever part of the file is wrong.
/// </summary>
public sealed class PrefsDamagedFileTests : StoreFolderTests
{
    private static readonly string[] HeaderFields = ["format", "version", "count", "crc32", "entries"];

    private static readonly string[] WrongValues =
        ["\"1\"", "1", "-1.5", "null", "true", "{}", "[]", "{\"a\": [1, {\"b\": null}]}", "[[\"int\",\"coin\",2]]"];

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Replaces the value of one top-level field of a file the store wrote.</summary>
    private static string WithField(string file, string field, string? json)
    {
        var m = Regex.Match(file, $"\\n  \"{field}\": (.*?)(,\\n  \"|\\n}}\\n$)", RegexOptions.Singleline);
        Assert.True(m.Success, field);
        if (json is not null) return file[..m.Groups[1].Index] + json + file[(m.Groups[1].Index + m.Groups[1].Length)..];
        // Removing the field: drop its line, and the comma before it when it was the last one.
        string rest = file[(m.Groups[1].Index + m.Groups[1].Length)..];
        string before = file[..m.Index];
        return rest.StartsWith(',') ? before + rest[1..] : before.TrimEnd(',') + rest;
    }

    private static Func<byte[], byte[]> Text(Func<string, string> edit) => b => Utf8(edit(Encoding.UTF8.GetString(b)));

    /// <summary>Puts raw bytes in place of the first occurrence of <paramref name="marker"/>.</summary>
    private static Func<byte[], byte[]> Bytes(string marker, params byte[] raw) => b =>
    {
        var text = Encoding.UTF8.GetString(b);
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, marker);
        return [.. Utf8(text[..at]), .. raw, .. Utf8(text[(at + marker.Length)..])];
    };

    public static IEnumerable<(string name, Func<byte[], byte[]> damage)> Damages()
    {
        foreach (var field in HeaderFields)
        {
            foreach (var value in WrongValues)
                if (!(field == "version" && value == "1")) // the one right value among them
                    yield return ($"{field} is {value}", Text(f => WithField(f, field, value)));
            yield return ($"{field} missing", Text(f => WithField(f, field, null)));
            yield return ($"{field} twice", Text(f => f.Replace($"\"{field}\": ", $"\"{field}\": 0, \"{field}\": ")));
        }
        yield return ("only the header", Text(f => WithField(f, "entries", null)[..^3] + "}"));

        // Entries of the wrong shape.
        foreach (var entry in new[]
                 {
                     "[\"int\",\"coin\",\"2\"]", "[\"int\",\"coin\",null]", "[\"int\",\"coin\",2.5]", "[\"int\",\"coin\",{}]",
                     "[\"int\",\"coin\",[2]]", "[\"float\",\"coin\",2]", "[\"text\",\"coin\",2]", "[\"text\",\"coin\",null]",
                     "[\"long\",\"coin\",2]", "[1,\"coin\",2]", "[null,\"coin\",2]", "[\"int\",null,2]", "[\"int\",5,2]",
                     "[\"int\",\"coin\"]", "[\"int\"]", "[]", "[\"int\",\"coin\",2,3]", "null", "5", "\"coin\"", "{\"int\":2}",
                 })
            yield return ($"entry {entry}", Text(f => f.Replace("[\"int\",\"coin\",2]", entry)));

        // Bytes that are not UTF-8, where a key, a value or a field name is read as text.
        yield return ("invalid UTF-8 in a key", Bytes("coin", 0x63, 0xFF, 0x69, 0x6E));
        yield return ("invalid UTF-8 in a text value", Bytes("second", 0x73, 0xC3, 0x28));
        yield return ("invalid UTF-8 in a field name", Bytes("version", 0x76, 0xE2, 0x82));
        yield return ("invalid UTF-8 in the format", Bytes("scopefall-prefs", 0xC0, 0xAF));
        yield return ("encoded surrogate in a key", Bytes("coin", 0xED, 0xA0, 0x80));

        // Sizes past anything the store writes.
        string longKey = new('k', 10_000);
        yield return ("a key of 10,000 characters", Text(f => f.Replace("\"coin\"", $"\"{longKey}\"")));
        yield return ("a field name of 10,000 characters", Text(f => f.Replace("\"count\"", $"\"{longKey}\"")));
        yield return ("a key with a line break", Text(f => f.Replace("[\"text\",\"name\"", "[\"int\",\"line\\nbreak\"")));
        yield return ("deep nesting in an unknown field", Text(f => f.Replace("\"count\"", $"\"deep\": {new string('[', 10_000)}{new string(']', 10_000)}, \"count\"")));
        yield return ("deep nesting in the entries", Text(f => f.Replace("[\"int\",\"coin\",2]", new string('[', 10_000) + new string(']', 10_000))));

        // Duplicate keys among the entries, checksum mended so only the duplicate is wrong.
        yield return ("the same key twice", Text(f => Resealed(f.Replace("[\"text\",\"name\",\"second\"]", "[\"int\",\"coin\",2]"))));
        yield return ("the same key twice, other type", Text(f => Resealed(f.Replace("[\"text\",\"name\",", "[\"text\",\"coin\","))));

        // Numbers no field holds.
        yield return ("a count past int", Text(f => WithField(f, "count", "2147483648")));
        yield return ("a version of 30 digits", Text(f => WithField(f, "version", new string('9', 30))));
        yield return ("a count of 1e400", Text(f => WithField(f, "count", "1e400")));
        yield return ("a value past int", Text(f => Resealed(f.Replace("\"coin\",2]", "\"coin\",2147483648]"))));
        yield return ("a number of 100,000 digits", Text(f => f.Replace("\"coin\",2]", $"\"coin\",{new string('7', 100_000)}]")));
        yield return ("a negative count", Text(f => WithField(f, "count", "-2")));
    }

    /// <summary>Recomputes the checksum over the edited entries, the way a careful hand edit would.</summary>
    private static string Resealed(string file)
    {
        int start = file.IndexOf("\"entries\": ", StringComparison.Ordinal) + "\"entries\": ".Length;
        int end = file.LastIndexOf("\n}", StringComparison.Ordinal);
        uint crc = Crc32.Compute(Utf8(file[start..end]));
        return WithField(file, "crc32", $"\"{crc:x8}\"");
    }

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, _) in Damages())
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFileThatIsNotAStoreOpensAsDamaged_NeverThrows(string damage, bool withGoodPrevious)
    {
        var corrupt = Damages().Single(d => d.name == damage).damage;
        var (path, damaged) = WriteDamagedSave(corrupt, withGoodPrevious);

        using var log = Log.Capture();
        var loaded = PrefsStore.Open(Folder.Path);

        if (withGoodPrevious)
        {
            Assert.Equal((2, 1, "first"), (loaded.Count, loaded.GetInt("coin"), loaded.GetString("name")));
        }
        else
        {
            Assert.Equal(0, loaded.Count);
        }
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path + " is damaged", line.Message);
        Assert.DoesNotContain('\n', line.Message);
        Assert.True(line.Message.Length < 600, $"a line of {line.Message.Length} characters");
        var aside = Assert.Single(Directory.GetFiles(Folder.Path, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));

        // Play goes on: values read and write, and the next save is a good file.
        loaded.SetInt("coin", 3);
        Assert.True(loaded.Save());
        using var quiet = Log.Capture();
        Assert.Equal(3, PrefsStore.Open(Folder.Path).GetInt("coin"));
        Assert.Empty(quiet.Entries);
    }
}
