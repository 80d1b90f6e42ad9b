/*
 * Turns the text of guns.json into WeaponFigures, or stops at the first broken rule with a
 * GunDataException that names the file, the field and the rule. ReadShipped finds and loads the
 * file, then Read parses it and walks the two lists through the nested Reader. Order matters in
 * that walk: OnlyFields proves that the fields exist before the typed getters look them up, and
 * List proves the entry count before an entry is matched to the catalogue. GunFiguresLibrary
 * catches only GunDataException, so parse errors and a missing folder are converted to it.
 */
using System.Globalization;
using System.Text.Json;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Reads content/weapons/guns.json strictly: one entry per gun of the catalogue in gun order, one
/// per scope index, every field present, of its type and in its range, and no field unknown.
/// </summary>
public static class GunFiguresReader
{
    public const string FolderName = "weapons";
    public const string FileName = "guns.json";

    /// <summary>The zoom field of view is 20 - 1.2 × zoom degrees, so a zoom must leave it above 0.</summary>
    public const float MaxZoom = 16f;

    /// <summary>
    /// Both the allowed and the required names, matched with case. A field added to the reading
    /// code below must be added here too, or a file that has it is refused as unknown.
    /// </summary>
    private static readonly string[] GunFields = { "index", "name", "damage", "roundsPerMinute", "magazine", "shotCount", "spread", "bulletSpeed" };
    private static readonly string[] ScopeFields = { "index", "zoom", "multiplierSpread", "multiplierMouseSensitivity", "fieldOfViewMultiplierAim", "fieldOfViewMultiplierAimWeapon" };

    /// <summary>
    /// The file argument is only a label for messages; nothing is opened here.
    /// </summary>
    public static WeaponFigures Read(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            throw new GunDataException($"{file}: not JSON ({e.Message})");
        }
        // The elements are views into the document and die with it. The figures hold only numbers
        // and strings taken out of it, so they can outlive the dispose.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            // Checked first because listing the properties of a non-object throws
            // InvalidOperationException, which would bypass the fault message.
            if (root.ValueKind != JsonValueKind.Object) throw r.Fault("", "must be an object");
            r.OnlyFields(root, "", new[] { "guns", "scopes" });
            var guns = r.List(root, "guns", GunCatalog.Count, (e, path, i) =>
            {
                r.OnlyFields(e, path, GunFields);
                // Checked before the name, so a misplaced entry is reported as out of order and
                // not as a wrong name.
                r.Index(e, path, i);
                string name = r.Text(e, path, "name");
                // Ties the figures to the shape at the same position: guns[1] must be named
                // Gun_Marksman.
                if (name != GunCatalog.Get(i).Name) throw r.Fault(path + ".name", $"must be {GunCatalog.Get(i).Name}, the catalogue's gun {i}");
                return new GunFigures
                {
                    Index = i,
                    Name = name,
                    Damage = r.Int(e, path, "damage", 1, 10000),
                    RoundsPerMinute = r.Int(e, path, "roundsPerMinute", 1, 1200),
                    Magazine = r.Int(e, path, "magazine", 1, 100),
                    ShotCount = r.Int(e, path, "shotCount", 1, 16),
                    Spread = r.Float(e, path, "spread", 0f, 10f),
                    BulletSpeed = r.Float(e, path, "bulletSpeed", 50f, 5000f),
                };
            });
            var scopes = r.List(root, "scopes", ScopeData.All.Count, (e, path, i) =>
            {
                r.OnlyFields(e, path, ScopeFields);
                r.Index(e, path, i);
                // With zoom at its limit of 16 the field of view is 20 - 1.2 × 16 = 0.8 degrees;
                // 17 would give -0.4.
                return new ScopeFigures
                {
                    Index = i,
                    Zoom = r.Float(e, path, "zoom", 0f, MaxZoom),
                    MultiplierSpread = r.Float(e, path, "multiplierSpread", 0f, 1f),
                    MultiplierMouseSensitivity = r.Float(e, path, "multiplierMouseSensitivity", 0.05f, 2f),
                    FieldOfViewMultiplierAim = r.Float(e, path, "fieldOfViewMultiplierAim", 0.1f, 1f),
                    FieldOfViewMultiplierAimWeapon = r.Float(e, path, "fieldOfViewMultiplierAimWeapon", 0.1f, 1f),
                };
            });
            return new WeaponFigures(guns, scopes);
        }
    }

    /// <summary>The shipped file, under the content folder the game reads.</summary>
    public static WeaponFigures ReadShipped()
    {
        string path;
        // Looking up the content root can itself throw when the folder is not found, so it sits
        // inside the try.
        try { path = Path.Combine(Engine.UI.ContentFiles.Root, FolderName, FileName); }
        catch (DirectoryNotFoundException e) { throw new GunDataException($"{FolderName}/{FileName}: {e.Message}"); }
        if (!File.Exists(path)) throw new GunDataException($"{FolderName}/{FileName}: missing (looked in {path})");
        return Read(File.ReadAllText(path), FolderName + "/" + FileName);
    }

    private sealed class Reader(string file)
    {
        /// <summary>
        /// An empty field means the root, and its part is dropped. Otherwise the result reads like
        /// "weapons/guns.json: guns[3].spread: must be from 0 to 10".
        /// </summary>
        public GunDataException Fault(string field, string rule) =>
            new(field.Length == 0 ? $"{file}: {rule}" : $"{file}: {field}: {rule}");

        /// <summary>
        /// Unknown names are looked for first, so a misspelt field is reported under its wrong
        /// spelling and not as missing.
        /// </summary>
        public void OnlyFields(JsonElement e, string path, string[] known)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw Fault(Join(path, p.Name), "unknown field");
            foreach (var k in known)
                if (!e.TryGetProperty(k, out _)) throw Fault(Join(path, k), "missing");
        }

        /// <summary>
        /// Needs OnlyFields to have passed on the root, since GetProperty throws on an absent name.
        /// </summary>
        public List<T> List<T>(JsonElement root, string name, int count, Func<JsonElement, string, int, T> read)
        {
            var list = root.GetProperty(name);
            if (list.ValueKind != JsonValueKind.Array) throw Fault(name, "must be a list");
            // Settled before any entry is read, so the index given to the callback stays below
            // count.
            if (list.GetArrayLength() != count) throw Fault(name, $"must hold {count} entries, one per index, not {list.GetArrayLength()}");
            var result = new List<T>(count);
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                string path = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object");
                result.Add(read(e, path, i));
                i++;
            }
            return result;
        }

        public void Index(JsonElement e, string path, int expected)
        {
            // The full int range is allowed so that a wrong index gets the message about order,
            // not one about range.
            int index = Int(e, path, "index", int.MinValue, int.MaxValue);
            if (index != expected) throw Fault(path + ".index", $"must be {expected}: entries go in index order");
        }

        public string Text(JsonElement e, string path, string name)
        {
            var v = e.GetProperty(name);
            // A JSON null has its own kind and is refused here, so GetString cannot return null
            // below.
            if (v.ValueKind != JsonValueKind.String) throw Fault(Join(path, name), "must be text");
            return v.GetString()!;
        }

        public int Int(JsonElement e, string path, string name, int min, int max)
        {
            var v = e.GetProperty(name);
            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for 2.5 and for 3000000000, which overflows int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(Join(path, name), "must be a whole number");
            if (n < min || n > max) throw Fault(Join(path, name), $"must be from {min} to {max}");
            return n;
        }

        public float Float(JsonElement e, string path, string name, float min, float max)
        {
            var v = e.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Number) throw Fault(Join(path, name), "must be a number");
            double d = v.GetDouble();
            // Tested as a double, before narrowing to float. Finiteness needs its own test because
            // NaN compares false against both bounds.
            if (!double.IsFinite(d) || d < min || d > max)
                throw Fault(Join(path, name), $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return (float)d;
        }

        /// <summary>
        /// Root fields have an empty path and get no leading dot: "guns", but "guns[3].spread".
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
    }
}
