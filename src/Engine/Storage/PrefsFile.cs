using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Scopefall.Engine.Storage;

public enum PrefKind : byte { None, Int, Float, Text }

/// <summary>One stored value; only the field of its kind is meaningful.</summary>
internal struct PrefEntry
{
    public PrefKind Kind;
    public int Int;
    public float Float;
    public string? Text;
}

/// <summary>
/// The on-disk form of the preferences: a JSON document whose entries array is covered by a
/// CRC-32 and an entry count, so a cut-off, overwritten or hand-mangled file is told apart from
/// a good one. Each entry is <c>[kind, key, value]</c>; floats are kept as invariant text so they
/// round-trip exactly (NaN and infinities included, which JSON numbers cannot hold).
/// </summary>
internal static class PrefsFile
{
    public const string Format = "scopefall-prefs";
    public const int Version = 1;

    // Bigger than any real preferences file by far; refusing it keeps a stray file from eating memory.
    public const long MaxBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static byte[] Write(Dictionary<string, PrefEntry> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal); // stable files: same values, same bytes

        var body = new ArrayBufferWriter<byte>(256 + keys.Length * 48);
        Append(body, "[");
        using (var writer = new Utf8JsonWriter(body, WriterOptions))
        {
            for (int i = 0; i < keys.Length; i++)
            {
                Append(body, i == 0 ? "\n    " : ",\n    ");
                var entry = entries[keys[i]];
                writer.WriteStartArray();
                switch (entry.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteStringValue("int");
                        writer.WriteStringValue(keys[i]);
                        writer.WriteNumberValue(entry.Int);
                        break;
                    case PrefKind.Float:
                        writer.WriteStringValue("float");
                        writer.WriteStringValue(keys[i]);
                        writer.WriteStringValue(FloatToText(entry.Float));
                        break;
                    default:
                        writer.WriteStringValue("text");
                        writer.WriteStringValue(keys[i]);
                        writer.WriteStringValue(entry.Text ?? "");
                        break;
                }
                writer.WriteEndArray();
                writer.Flush();
                writer.Reset(body);
            }
        }
        Append(body, keys.Length == 0 ? "]" : "\n  ]");

        uint crc = Crc32.Compute(body.WrittenSpan);
        var header = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"format\": \"{Format}\",\n  \"version\": {Version},\n  \"count\": {keys.Length},\n  \"crc32\": \"{crc:x8}\",\n  \"entries\": ");
        const string trailer = "\n}\n";

        var file = new byte[Encoding.UTF8.GetByteCount(header) + body.WrittenCount + trailer.Length];
        int at = Encoding.UTF8.GetBytes(header, file);
        body.WrittenSpan.CopyTo(file.AsSpan(at));
        Encoding.UTF8.GetBytes(trailer, file.AsSpan(at + body.WrittenCount));
        return file;
    }

    /// <summary>Parses a whole file into <paramref name="into"/>; on failure returns why and leaves it partly filled.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, Dictionary<string, PrefEntry> into, out string problem)
    {
        if (data.Length == 0) { problem = "empty file"; return false; }
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        try
        {
            return TryReadJson(data, into, out problem);
        }
        catch (JsonException e)
        {
            problem = data.Length > 0 && data[0] == (byte)'{'
                ? $"cut short or malformed at byte {e.BytePositionInLine ?? 0} of line {(e.LineNumber ?? 0) + 1}"
                : "not a preferences file";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Every token's type is checked before it is read, so what is left is text that
            // cannot be decoded: bytes that are not UTF-8, or an escaped lone surrogate.
            problem = "text that is not valid UTF-8";
            return false;
        }
    }

    [Flags]
    private enum Field { None = 0, Format = 1, Version = 2, Count = 4, Crc = 8, Entries = 16 }

    private static bool TryReadJson(ReadOnlySpan<byte> data, Dictionary<string, PrefEntry> into, out string problem)
    {
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "not a preferences file"; return false; }

        string? format = null;
        int version = -1, count = -1;
        string? crcText = null;
        var seen = Field.None;
        uint actualCrc = 0;

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Names are compared as bytes: a field name that is not UTF-8 is simply not ours.
            var field = reader.ValueTextEquals("format"u8) ? Field.Format
                : reader.ValueTextEquals("version"u8) ? Field.Version
                : reader.ValueTextEquals("count"u8) ? Field.Count
                : reader.ValueTextEquals("crc32"u8) ? Field.Crc
                : reader.ValueTextEquals("entries"u8) ? Field.Entries
                : Field.None;
            if (field != Field.None && (seen & field) != 0)
            {
                problem = $"field {field.ToString().ToLowerInvariant()} appears twice";
                return false;
            }
            seen |= field;
            if (!reader.Read()) break;
            switch (field)
            {
                case Field.Format: format = ReadText(ref reader); break;
                case Field.Version: version = ReadCount(ref reader); break;
                case Field.Count: count = ReadCount(ref reader); break;
                case Field.Crc: crcText = ReadText(ref reader); break;
                case Field.Entries:
                    if (reader.TokenType != JsonTokenType.StartArray) { problem = "entries is not a list"; return false; }
                    int start = (int)reader.TokenStartIndex;
                    if (!ReadEntries(ref reader, into, out problem)) return false;
                    actualCrc = Crc32.Compute(data[start..(int)reader.BytesConsumed]);
                    break;
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) { problem = "cut short"; return false; }
        // Anything after the closing brace other than whitespace is not ours either.
        if (reader.Read()) { problem = "extra data after the end"; return false; }

        if (format != Format) { problem = "not a preferences file"; return false; }
        if (version != Version) { problem = version < 0 ? "version is not a number" : $"unknown version {version}"; return false; }
        if ((seen & Field.Entries) == 0 || crcText is null || count < 0) { problem = "header incomplete"; return false; }
        if (!uint.TryParse(crcText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint expected) ||
            expected != actualCrc)
        {
            problem = "checksum mismatch";
            return false;
        }
        if (count != into.Count) { problem = $"holds {into.Count} entries, header says {count}"; return false; }
        problem = "";
        return true;
    }

    /// <summary>A whole number of 0 or more; −1 for anything else (a nested value is stepped over).</summary>
    private static int ReadCount(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetInt32(out int n) && n >= 0 ? n : -1;
        reader.Skip();
        return -1;
    }

    /// <summary>A string's text; null for anything else (a nested value is stepped over).</summary>
    private static string? ReadText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String) return reader.GetString();
        reader.Skip();
        return null;
    }

    private static bool ReadEntries(ref Utf8JsonReader reader, Dictionary<string, PrefEntry> into, out string problem)
    {
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndArray) { problem = ""; return true; }
            if (reader.TokenType != JsonTokenType.StartArray ||
                !reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                problem = "malformed entry";
                return false;
            }
            var kind = reader.ValueTextEquals("int"u8) ? PrefKind.Int
                : reader.ValueTextEquals("float"u8) ? PrefKind.Float
                : reader.ValueTextEquals("text"u8) ? PrefKind.Text
                : PrefKind.None;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) { problem = "entry without key"; return false; }
            string key = reader.GetString()!;
            if (!reader.Read()) break;

            var entry = new PrefEntry { Kind = kind };
            bool ok = kind switch
            {
                PrefKind.Int => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out entry.Int),
                PrefKind.Float => reader.TokenType == JsonTokenType.String && TryParseFloat(reader.GetString()!, out entry.Float),
                PrefKind.Text => reader.TokenType == JsonTokenType.String && (entry.Text = reader.GetString()) is not null,
                _ => false,
            };
            if (!ok) { problem = $"bad value for key {Quote(key)}"; return false; }
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) { problem = "malformed entry"; return false; }
            if (!into.TryAdd(key, entry)) { problem = $"key {Quote(key)} twice"; return false; }
        }
        problem = "cut short";
        return false;
    }

    /// <summary>A key as it may appear in a one-line report: escaped, and cut when long.</summary>
    private static string Quote(string key)
    {
        const int shown = 40;
        string escaped = JsonEncodedText.Encode(key.Length > shown ? key[..shown] : key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();
        return key.Length > shown ? $"\"{escaped}...\" ({key.Length} characters)" : $"\"{escaped}\"";
    }

    // Shortest text that parses back to the same bits; "NaN", "Infinity" and "-0" included.
    internal static string FloatToText(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static void Append(ArrayBufferWriter<byte> buffer, string ascii)
    {
        var span = buffer.GetSpan(ascii.Length);
        for (int i = 0; i < ascii.Length; i++) span[i] = (byte)ascii[i];
        buffer.Advance(ascii.Length);
    }
}

/// <summary>CRC-32 (IEEE 802.3, the zip/PNG one).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
