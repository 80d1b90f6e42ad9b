/*
 * Turns the JSON text of a reward table into its data object, or throws a RewardDataException for
 * the first fault met. Each public read method hands its own table method to Parse, which opens
 * the document and passes on the root element with a Reader. The Reader holds the file name, and
 * its getters check presence, kind and range and build the field path for the message. Every
 * object goes through Reader.Object before its values are read, so a misspelt name is reported as
 * unknown rather than as missing.
 */
using System.Text.Json;
using Scopefall.Content.Textures;
using Scopefall.Engine.Tweening;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Rewards;

/// <summary>
/// Reads the reward tables strictly: every field known, present when required and of its type,
/// amounts in range, skins that exist and can be given. The first fault stops the read.
/// </summary>
public static class RewardDataReader
{
    /// <summary>
    /// Used as both the lower and the upper limit of the list, so exactly this many slots must be
    /// given.
    /// </summary>
    public const int SpinSlots = 8;
    public const int SpinMilestones = 3;
    /// <summary>The flying bullets of a meter reward head for cell 19.</summary>
    public const int MinCells = 20;
    public const int MaxCells = 200;
    /// <summary>
    /// Also caps the spin price, and a tenth of it (10,000) caps every chest draw.
    /// </summary>
    public const int MaxCoins = 100_000;
    public const int MaxBullets = 100;
    public const int MaxDays = 60;

    public static SpinWheelData ReadSpin(string json, string file) => Parse(json, file, Spin);
    public static ChestData ReadChest(string json, string file) => Parse(json, file, Chest);
    public static DailyData ReadDaily(string json, string file) => Parse(json, file, Daily);

    internal static T Parse<T>(string json, string file, Func<Reader, JsonElement, T> read)
    {
        JsonDocument doc;
        try
        {
            // Comments are skipped, but trailing commas still fail, as they do by default.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1. Cutting the message at its first ". " drops
            // the position text that the parser appends.
            throw new RewardDataException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message.Split(". ", 2)[0].TrimEnd('.'));
        }
        // The elements are views into the document, so read must copy out all it needs before the
        // document is disposed.
        using (doc) return read(new Reader(file), doc.RootElement);
    }

    private static SpinWheelData Spin(Reader r, JsonElement e)
    {
        r.Object(e, "", "spinPrice", "angle", "time", "ease", "cells", "slots", "milestones");
        int cells = r.Int(e, "", "cells", MinCells, MaxCells);
        var slotsEl = r.Array(e, "", "slots", SpinSlots, SpinSlots);
        var slots = new SpinSlotData[SpinSlots];
        for (int i = 0; i < SpinSlots; i++)
        {
            var s = slotsEl[i];
            string p = $"slots[{i}]";
            r.Object(s, p, "bullet", "coin", "bulletCount");
            bool bullet = r.Bool(s, p, "bullet");
            // The flag picks which amount is required, and the other must be absent, even as 0.
            // With bullet true, bulletCount 5 gives (true, 0, 5); adding "coin": 0 is refused.
            slots[i] = bullet
                ? new SpinSlotData(true, 0, r.Int(s, p, "bulletCount", 1, MaxBullets, forbid: "coin"))
                : new SpinSlotData(false, r.Int(s, p, "coin", 1, MaxCoins, forbid: "bulletCount"), 0);
        }
        var msEl = r.Array(e, "", "milestones", SpinMilestones, SpinMilestones);
        var milestones = new SpinMilestoneData[SpinMilestones];
        for (int i = 0; i < SpinMilestones; i++)
        {
            var m = msEl[i];
            string p = $"milestones[{i}]";
            r.Object(m, p, "bullet", "skin");
            int bullet = r.Int(m, p, "bullet", 1, 100_000);
            // Strictly rising: 20, 40, 60 passes, while 20, 20 fails at milestones[1].
            if (i > 0 && bullet <= milestones[i - 1].bullet) throw r.Fault(p + ".bullet", "must be above the milestone before it");
            int skin = r.Skin(m, p, "skin");
            for (int j = 0; j < i; j++)
                if (milestones[j].skin == skin) throw r.Fault(p + ".skin", $"skin {skin} is already the prize of milestones[{j}]");
            milestones[i] = new SpinMilestoneData(bullet, skin);
        }
        string easeName = r.String(e, "", "ease");
        // Enum.TryParse also accepts numbers written as text. IsDefined refuses those that match
        // no member, and int.TryParse refuses the rest, such as "0". Case matters, so "linear"
        // fails.
        if (!Enum.TryParse<Ease>(easeName, false, out var ease) || !Enum.IsDefined(ease) || int.TryParse(easeName, out _))
            throw r.Fault("ease", $"'{easeName}' is not an ease (Linear, OutQuart, InOutSine, ...)");
        return new SpinWheelData(slots, milestones, cells,
            r.Int(e, "", "spinPrice", 1, MaxCoins),
            r.Float(e, "", "angle", 0f, 3600f),
            r.Float(e, "", "time", 0.5f, 20f),
            ease);
    }

    private static ChestData Chest(Reader r, JsonElement e)
    {
        r.Object(e, "", "tiers", "specialDrawMin", "specialDrawMax");
        var tiersEl = r.Array(e, "", "tiers", 1, 50);
        var tiers = new ChestTierData[tiersEl.Count];
        int next = 0;
        for (int i = 0; i < tiers.Length; i++)
        {
            var t = tiersEl[i];
            string p = $"tiers[{i}]";
            r.Object(t, p, "from", "to", "drawMin", "drawMax");
            int from = r.Int(t, p, "from", 0, 1000);
            // Tiers may leave no gap and no overlap. After a tier 0 to 2, next is 3, so the second
            // tier must start at 3.
            if (from != next) throw r.Fault(p + ".from", $"must be {next}: the tiers cover every opening from 0 in order");
            // Using from as the lower limit lets a tier cover a single opening but never run
            // backwards.
            int to = r.Int(t, p, "to", from, 1000);
            int min = r.Int(t, p, "drawMin", 1, MaxCoins / 10);
            int max = r.Int(t, p, "drawMax", min, MaxCoins / 10);
            tiers[i] = new ChestTierData(from, to, min, max);
            next = to + 1;
        }
        int smin = r.Int(e, "", "specialDrawMin", 1, MaxCoins / 10);
        int smax = r.Int(e, "", "specialDrawMax", smin, MaxCoins / 10);
        // Here next is one past the last tier's end, which equals the number of openings covered:
        // tiers 0 to 2 and 3 to 9 give 10.
        return new ChestData(tiers, next, smin, smax);
    }

    private static DailyData Daily(Reader r, JsonElement e)
    {
        r.Object(e, "", "days");
        var daysEl = r.Array(e, "", "days", 1, MaxDays);
        var days = new DailyDayData[daysEl.Count];
        for (int i = 0; i < days.Length; i++)
        {
            var d = daysEl[i];
            string p = $"days[{i}]";
            r.Object(d, p, "coin", "skin");
            bool hasSkin = d.TryGetProperty("skin", out _);
            // The two flags are equal when both fields are present or both are absent, and either
            // case is refused.
            if (hasSkin == d.TryGetProperty("coin", out _)) throw r.Fault(p, "a day gives either \"coin\" or \"skin\"");
            if (hasSkin)
            {
                int skin = r.Skin(d, p, "skin");
                if (GunSkins.IsMilestone(skin)) throw r.Fault(p + ".skin", $"skin {skin} is a prize of the spin meter");
                days[i] = new DailyDayData(true, 0, skin);
            }
            else days[i] = new DailyDayData(false, r.Int(d, p, "coin", 1, MaxCoins), 0);
        }
        return new DailyData(days);
    }

    internal sealed class Reader(string file)
    {
        public RewardDataException Fault(string field, string rule) => new(file, field.Length == 0 ? "(file)" : field, rule);

        /// <summary>
        /// The root has an empty path, so "cells" stays "cells", while "slots[2]" and "coin" give
        /// "slots[2].coin".
        /// </summary>
        private static string Path(string path, string name) => path.Length == 0 ? name : path + "." + name;

        /// <summary>
        /// Must run before the getters: looking up a property on something other than an object
        /// throws InvalidOperationException, not a RewardDataException. Names are matched with
        /// case, and absent fields are left for the getters to report.
        /// </summary>
        public void Object(JsonElement e, string path, params string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object");
            foreach (var p in e.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0) throw Fault(Path(path, p.Name), "unknown field");
        }

        /// <summary>
        /// A field set to null counts as present, so it fails the caller's kind check instead of
        /// being "missing".
        /// </summary>
        private JsonElement Required(JsonElement e, string path, string name) =>
            e.TryGetProperty(name, out var v) ? v : throw Fault(Path(path, name), "missing");

        public int Int(JsonElement e, string path, string name, int min, int max, string? forbid = null)
        {
            // Checked first, so a bullet slot holding only "coin" is told that coin is not used,
            // not that bulletCount is missing.
            if (forbid is not null && e.TryGetProperty(forbid, out _)) throw Fault(Path(path, forbid), $"not used here: this slot pays {name}");
            var v = Required(e, path, name);
            // The kind test comes first because TryGetInt32 throws on a non-number. It returns
            // false for 2.5 or a value too large for an int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(Path(path, name), "must be a whole number");
            if (n < min || n > max) throw Fault(Path(path, name), $"{n} is outside {min}..{max}");
            return n;
        }

        public float Float(JsonElement e, string path, string name, float min, float max)
        {
            var v = Required(e, path, name);
            if (v.ValueKind != JsonValueKind.Number) throw Fault(Path(path, name), "must be a number");
            double d = v.GetDouble();
            // Both limits are allowed, and the test is made on the double before it is narrowed to
            // float.
            if (!(d >= min && d <= max)) throw Fault(Path(path, name), $"{d} is outside {min}..{max}");
            return (float)d;
        }

        public bool Bool(JsonElement e, string path, string name)
        {
            var v = Required(e, path, name);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(Path(path, name), "must be true or false"),
            };
        }

        public string String(JsonElement e, string path, string name)
        {
            var v = Required(e, path, name);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(Path(path, name), "must be text");
        }

        /// <summary>
        /// Copies the elements into a list so that callers can index them; min and max are
        /// inclusive.
        /// </summary>
        public List<JsonElement> Array(JsonElement e, string path, string name, int min, int max)
        {
            var v = Required(e, path, name);
            if (v.ValueKind != JsonValueKind.Array) throw Fault(Path(path, name), "must be a list");
            var list = new List<JsonElement>();
            foreach (var x in v.EnumerateArray()) list.Add(x);
            if (list.Count < min || list.Count > max)
                throw Fault(Path(path, name), min == max ? $"must hold exactly {min} entries, not {list.Count}" : $"must hold {min} to {max} entries, not {list.Count}");
            return list;
        }

        /// <summary>A skin a reward can give: one that exists and is not free to every player.</summary>
        public int Skin(JsonElement e, string path, string name)
        {
            // The range check comes first, so IsFree is only asked about numbers from 0 to Count -
            // 1.
            int skin = Int(e, path, name, 0, GunSkins.Count - 1);
            if (PannelShopControl.IsFree(skin)) throw Fault(Path(path, name), $"skin {skin} is free to every player");
            return skin;
        }
    }
}
