/*
 * Turns motion JSON into curve, sway, feel and item objects by recursive descent. Entry points
 * that take text go through Parse, which owns the JSON document; those that take an element build
 * a Reader directly on a document the caller owns. Each record method first calls Object, which
 * refuses unknown fields, then pulls its values through Fields while a dotted path grows with the
 * depth, so that a MotionDataException can point at the exact spot. Nothing is kept between calls,
 * but names are looked up at once, so MotionAssets must already hold the curve sets and sway data
 * that a preset or item names.
 */
using System.Globalization;
using System.Text.Json;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Motion;

/// <summary>
/// Reads the motion data files strictly: curve sets, sway data, feel presets, and the lowering,
/// leaning and recoil records that item data files hold. Every field must be known, present when
/// required and of the right type; values must be in range and springs must come to rest. The
/// first fault stops the read with a message naming the file, the field and the rule.
/// </summary>
public static class MotionDataReader
{
    /// <summary>Location offsets and curve values, in units: anything larger would carry the view or the gun away.</summary>
    public const float MaxLocation = 1f;
    /// <summary>Rotation offsets and curve values, in degrees.</summary>
    public const float MaxRotation = 90f;
    /// <summary>Curve and state multipliers, either sign.</summary>
    public const float MaxMultiplier = 10f;
    /// <summary>Spring time multipliers: faster springs would run out of sub-steps on the longest frames.</summary>
    public const float MaxSpeed = 3f;

    /// <summary>
    /// Passes no assets because a curve set holds only numbers and springs, so no lookup by name
    /// can arise. The empty path marks the root of the file.
    /// </summary>
    public static ACurves ReadCurves(string json, string file) => Parse(json, file, null, static (r, e) => r.Curves(e, ""));

    /// <summary>
    /// Needs no assets either: the curves of sway data are written out in place, not given by name.
    /// </summary>
    public static SwayData ReadSway(string json, string file) => Parse(json, file, null, static (r, e) => r.Sway(e, ""));

    /// <summary>A feel preset; curve sets and sway data given by name are looked up in <paramref name="assets"/>.</summary>
    public static FeelPreset ReadPreset(string json, string file, MotionAssets assets) =>
        Parse(json, file, assets, static (r, e) => r.Preset(e));

    /// <summary>A lowering record found at <paramref name="path"/> of an item data file.</summary>
    public static LowerData ReadLowerData(JsonElement e, string file, string path) => new Reader(file, null).Lower(e, path);

    /// <summary>
    /// The path is where the element sits in the caller's file and becomes the prefix of each
    /// fault's field. With path "leaningData", a bad entry is reported as "leaningData.itemAiming".
    /// The caller must keep the element's document undisposed during the call.
    /// </summary>
    public static LeaningData ReadLeaningData(JsonElement e, string file, string path, MotionAssets assets) =>
        new Reader(file, assets).Leaning(e, path);

    /// <summary>
    /// Serves camera and weapon recoil alike, since both have the same fields; only the path tells
    /// them apart in a fault.
    /// </summary>
    public static RecoilData ReadRecoilData(JsonElement e, string file, string path, MotionAssets assets) =>
        new Reader(file, assets).Recoil(e, path);

    /// <summary>An item data file: how a held item is posed, lowered, leans and recoils.</summary>
    public static ItemMotion ReadItem(string json, string file, MotionAssets assets) =>
        Parse(json, file, assets, static (r, e) => r.Item(e));

    /// <summary>
    /// Shared route for whole files: parse the text, run one Reader method on the root element,
    /// dispose the document. The callbacks are static lambdas, so they get the reader as an
    /// argument and capture nothing.
    /// </summary>
    private static T Parse<T>(string json, string file, MotionAssets? assets, Func<Reader, JsonElement, T> read)
    {
        JsonDocument doc;
        try
        {
            // Comments are skipped, but trailing commas stay a syntax error, as that option is
            // left at its default.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Keeps only the first sentence of the parser's message, because the rest repeats the
            // position, which the field part of the problem already gives.
            string why = e.Message.Split(". ", 2)[0].TrimEnd('.');
            throw new MotionDataException(new MotionDataProblem(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + why));
        }
        // The read must finish before the document is disposed, since elements become unusable
        // then. Results may therefore hold numbers, strings and built objects, but no JsonElement.
        using (doc) return read(new Reader(file, assets), doc.RootElement);
    }

    /// <summary>
    /// Chooses the limit and the unit named in the fault for a value: Location goes with
    /// MaxLocation, Rotation with MaxRotation.
    /// </summary>
    private enum Kind { Location, Rotation }

    /// <summary>
    /// Carries the file name for faults and the assets for lookups through the descent. Without
    /// assets, a record given by name is refused.
    /// </summary>
    private sealed class Reader(string file, MotionAssets? assets)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in a throw
        /// expression. An empty field means the root and is shown as "(file)".
        /// </summary>
        private MotionDataException Fault(string field, string rule) =>
            new(new MotionDataProblem(file, field.Length == 0 ? "(file)" : field, rule));

        public FeelPreset Preset(JsonElement e)
        {
            // Both feels must be present, yet either may be an explicit null: leaving the field
            // out is a fault, writing null is not.
            var o = Object(e, "", "cameraFeel", "itemFeel");
            return new FeelPreset
            {
                cameraFeel = o.Get("cameraFeel", (e, p) => OrNull(e, p, Feel)),
                itemFeel = o.Get("itemFeel", (e, p) => OrNull(e, p, Feel)),
            };
        }

        /// <summary>
        /// Unlike the feel itself, none of its four states may be null, because State is called
        /// without OrNull.
        /// </summary>
        private Feel Feel(JsonElement e, string path)
        {
            var o = Object(e, path, "standing", "crouching", "aiming", "running");
            return new Feel
            {
                standing = o.Get("standing", State),
                crouching = o.Get("crouching", State),
                aiming = o.Get("aiming", State),
                running = o.Get("running", State),
            };
        }

        private FeelState State(JsonElement e, string path)
        {
            var o = Object(e, path, "offset", "swayData", "jumpingCurves", "fallingCurves", "landingCurves");
            // Arguments go by position, and the last three share one type, so swapping two would
            // compile and silently exchange the curves for jumping, falling and landing.
            return new FeelState(
                o.Get("offset", (e, p) => OrNull(e, p, Offset)),
                o.Get("swayData", SwayRef),
                o.Get("jumpingCurves", CurvesRef),
                o.Get("fallingCurves", CurvesRef),
                o.Get("landingCurves", CurvesRef));
        }

        /// <summary>
        /// The two offsets are required, while a spring left out becomes SpringSettings.Default().
        /// </summary>
        private FeelStateOffset Offset(JsonElement e, string path)
        {
            var o = Object(e, path, "offsetLocation", "springSettingsLocation", "offsetRotation", "springSettingsRotation");
            return new FeelStateOffset
            {
                offsetLocation = Vector(o.Required("offsetLocation"), o.Path("offsetLocation"), Kind.Location),
                springSettingsLocation = OptionalSpring(o, "springSettingsLocation"),
                offsetRotation = Vector(o.Required("offsetRotation"), o.Path("offsetRotation"), Kind.Rotation),
                springSettingsRotation = OptionalSpring(o, "springSettingsRotation"),
            };
        }

        public SwayData Sway(JsonElement e, string path)
        {
            var o = Object(e, path, "look", "movement", "springSettings");
            return new SwayData
            {
                look = o.Get("look", (e, p) => OrNull(e, p, SwayType)),
                movement = o.Get("movement", (e, p) => OrNull(e, p, SwayType)),
                springSettings = OptionalSpring(o, "springSettings"),
            };
        }

        /// <summary>
        /// Both directions are required and neither may be null; only the whole look or movement
        /// can be.
        /// </summary>
        private SwayType SwayType(JsonElement e, string path)
        {
            var o = Object(e, path, "horizontal", "vertical");
            return new SwayType
            {
                horizontal = o.Get("horizontal", Direction),
                vertical = o.Get("vertical", Direction),
            };
        }

        private SwayDirection Direction(JsonElement e, string path)
        {
            var o = Object(e, path, "locationMultiplier", "locationCurves", "rotationMultiplier", "rotationCurves");
            // The multipliers are required here, whereas Curves lets them default to 1. Location
            // and rotation arguments have matching types, so their order and the Kind given to
            // each list must stay in step.
            return new SwayDirection(
                o.Get("locationMultiplier", Multiplier),
                CurveList(o.Required("locationCurves"), o.Path("locationCurves"), Kind.Location),
                o.Get("rotationMultiplier", Multiplier),
                CurveList(o.Required("rotationCurves"), o.Path("rotationCurves"), Kind.Rotation));
        }

        /// <summary>
        /// Reached both for a file of its own, with an empty path, and for a set written in place
        /// by CurvesRef, with the path of the field that holds it.
        /// </summary>
        public ACurves Curves(JsonElement e, string path)
        {
            var o = Object(e, path, "locationMultiplier", "locationSpring", "locationCurves", "rotationMultiplier", "rotationSpring", "rotationCurves");
            return new ACurves
            {
                locationMultiplier = OptionalMultiplier(o, "locationMultiplier"),
                locationSpring = OptionalSpring(o, "locationSpring"),
                locationCurves = CurveList(o.Required("locationCurves"), o.Path("locationCurves"), Kind.Location),
                rotationMultiplier = OptionalMultiplier(o, "rotationMultiplier"),
                rotationSpring = OptionalSpring(o, "rotationSpring"),
                rotationCurves = CurveList(o.Required("rotationCurves"), o.Path("rotationCurves"), Kind.Rotation),
            };
        }

        public ItemMotion Item(JsonElement e)
        {
            // All five parts must appear in the file; one that the item lacks is written as null
            // and stays null in the ItemMotion.
            var o = Object(e, "", "itemOffsets", "lowerData", "leaningData", "cameraRecoilData", "weaponRecoilData");
            return new ItemMotion
            {
                ItemOffsets = o.Get("itemOffsets", (e, p) => OrNull(e, p, Offsets)),
                LowerData = o.Get("lowerData", (e, p) => OrNull(e, p, Lower)),
                LeaningData = o.Get("leaningData", (e, p) => OrNull(e, p, Leaning)),
                CameraRecoilData = o.Get("cameraRecoilData", (e, p) => OrNull(e, p, Recoil)),
                WeaponRecoilData = o.Get("weaponRecoilData", (e, p) => OrNull(e, p, Recoil)),
            };
        }

        private ItemOffsets Offsets(JsonElement e, string path)
        {
            var o = Object(e, path, "standingLocation", "standingRotation", "aimingLocation", "aimingRotation", "runningLocation",
                "runningRotation", "crouchingLocation", "crouchingRotation", "actionLocation", "actionRotation");
            // L and R tie each name to its limit, so a location is checked in units and a rotation
            // in degrees. All ten vectors are required.
            System.Numerics.Vector3 L(string name) => Vector(o.Required(name), o.Path(name), Kind.Location);
            System.Numerics.Vector3 R(string name) => Vector(o.Required(name), o.Path(name), Kind.Rotation);
            return new ItemOffsets
            {
                standingLocation = L("standingLocation"), standingRotation = R("standingRotation"),
                aimingLocation = L("aimingLocation"), aimingRotation = R("aimingRotation"),
                runningLocation = L("runningLocation"), runningRotation = R("runningRotation"),
                crouchingLocation = L("crouchingLocation"), crouchingRotation = R("crouchingRotation"),
                actionLocation = L("actionLocation"), actionRotation = R("actionRotation"),
            };
        }

        /// <summary>
        /// Never looks up a name, which is why ReadLowerData can build its Reader without assets.
        /// </summary>
        public LowerData Lower(JsonElement e, string path)
        {
            var o = Object(e, path, "interpolation", "locationOffset", "rotationOffset");
            return new LowerData
            {
                interpolation = OptionalSpring(o, "interpolation"),
                locationOffset = Vector(o.Required("locationOffset"), o.Path("locationOffset"), Kind.Location),
                rotationOffset = Vector(o.Required("rotationOffset"), o.Path("rotationOffset"), Kind.Rotation),
            };
        }

        public LeaningData Leaning(JsonElement e, string path)
        {
            var o = Object(e, path, "itemAiming", "itemStanding", "cameraAiming", "cameraStanding");
            return new LeaningData
            {
                itemAiming = o.Get("itemAiming", CurvesRef),
                itemStanding = o.Get("itemStanding", CurvesRef),
                cameraAiming = o.Get("cameraAiming", CurvesRef),
                cameraStanding = o.Get("cameraStanding", CurvesRef),
            };
        }

        /// <summary>
        /// Each state's curves may be null, a name or a set in place, but the field must be there;
        /// a multiplier left out counts as 1.
        /// </summary>
        public RecoilData Recoil(JsonElement e, string path)
        {
            var o = Object(e, path, "standingStateMultiplier", "standingState", "aimingStateMultiplier", "aimingState");
            return new RecoilData
            {
                standingStateMultiplier = OptionalMultiplier(o, "standingStateMultiplier"),
                standingState = o.Get("standingState", CurvesRef),
                aimingStateMultiplier = OptionalMultiplier(o, "aimingStateMultiplier"),
                aimingState = o.Get("aimingState", CurvesRef),
            };
        }

        // ---- References: null for none, a name of a shared file, or the record itself ----

        private ACurves? CurvesRef(JsonElement e, string path) =>
            Ref(e, path, assets?.Curves, "curve set", MotionLibrary.CurvesFolder, Curves);

        private SwayData? SwayRef(JsonElement e, string path) =>
            Ref(e, path, assets?.Sway, "sway data", MotionLibrary.SwayFolder, Sway);

        /// <summary>
        /// A JSON string is taken as a name and anything else as null or the record itself. A found
        /// name yields the very object stored in the dictionary, so all who name it share one
        /// instance, and a change to it would show in each of them.
        /// </summary>
        private T? Ref<T>(JsonElement e, string path, Dictionary<string, T>? named, string what, string folder, Func<JsonElement, string, T> inline)
            where T : class
        {
            if (e.ValueKind != JsonValueKind.String) return OrNull(e, path, inline);
            string name = e.GetString()!;
            // Checked before the lookup so that a reader without assets gives a fault with a path,
            // not a null reference.
            if (named is null) throw Fault(path, $"this file cannot name other files; give the {what} itself");
            return named.TryGetValue(name, out var found) ? found : throw Fault(path, $"no {what} '{name}' ({folder}/{name}.json is missing or broken)");
        }

        /// <summary>
        /// Deals only with a written null; a missing field has already been refused by Get before
        /// this runs.
        /// </summary>
        private T? OrNull<T>(JsonElement e, string path, Func<JsonElement, string, T> read) where T : class =>
            e.ValueKind == JsonValueKind.Null ? null : read(e, path);

        // ---- Values ----

        private List<AnimationCurve> CurveList(JsonElement e, string path, Kind kind)
        {
            // The kind is tested first because GetArrayLength throws its own exception on anything
            // but an array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
                throw Fault(path, "expected three curves [x, y, z] (an empty curve [] reads 0)");
            var list = new List<AnimationCurve>(3);
            // The index joins the path, so the y curve reads as "locationCurves[1]" and the time
            // of its first key as "locationCurves[1][0][0]".
            for (int i = 0; i < 3; i++) list.Add(Curve(e[i], $"{path}[{i}]", kind));
            return list;
        }

        /// <summary>
        /// An empty list is accepted: the loop does not run and the curve is built with no keys.
        /// Values obey the limit of the kind, while times and tangents need only be finite.
        /// </summary>
        private AnimationCurve Curve(JsonElement e, string path, Kind kind)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fault(path, "expected a curve: a list of keys [time, value] or [time, value, inTangent, outTangent]");
            var keys = new Keyframe[e.GetArrayLength()];
            for (int i = 0; i < keys.Length; i++)
            {
                var k = e[i];
                string kp = $"{path}[{i}]";
                // Anything that isn't an array counts as length 0, so it falls into the same fault
                // as a key with 1, 3 or 5 entries.
                int n = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : 0;
                if (n != 2 && n != 4) throw Fault(kp, "expected a key [time, value] or [time, value, inTangent, outTangent]");
                float time = Number(k[0], kp + "[0]");
                float value = Bounded(k[1], kp + "[1]", kind);
                keys[i] = n == 4
                    ? new Keyframe(time, value, Number(k[2], kp + "[2]"), Number(k[3], kp + "[3]"))
                    : new Keyframe(time, value);
                // Times must rise strictly. Keys at 0, 0.5 and 0.5 fail at the third, with
                // "[2][0]" in the path and 0.5 in the message.
                if (i > 0 && !(time > keys[i - 1].time)) throw Fault(kp + "[0]", $"key times must increase (after {Format(keys[i - 1].time)})");
            }
            return new AnimationCurve(keys);
        }

        /// <summary>
        /// Only an absent field gives the default. An explicit null is still an element, so it
        /// reaches Spring and fails as "expected an object".
        /// </summary>
        private SpringSettings OptionalSpring(Fields o, string name) =>
            o.Optional(name) is { } e ? Spring(e, o.Path(name)) : SpringSettings.Default();

        private SpringSettings Spring(JsonElement e, string path)
        {
            var o = Object(e, path, "damping", "stiffness", "mass", "speed");
            // Four floats go in by position, so the order must match the constructor; the compiler
            // would not notice a swap.
            var s = new SpringSettings(
                o.Get("damping", Number),
                o.Get("stiffness", Number),
                o.Get("mass", Number),
                o.Get("speed", Number));
            // Range checks run before Settles, so it is only asked about springs with positive
            // stiffness, mass and speed, and a plain range error gets its own field in the fault.
            if (s.damping < 0f) throw Fault(o.Path("damping"), "must not be below 0");
            if (!(s.stiffness > 0f)) throw Fault(o.Path("stiffness"), "must be above 0 (a spring without stiffness never reaches its target)");
            if (!(s.mass > 0f)) throw Fault(o.Path("mass"), "must be above 0");
            if (!(s.speed > 0f) || s.speed > MaxSpeed) throw Fault(o.Path("speed"), $"must be above 0 and at most {Format(MaxSpeed)}");
            // Values that are each in range can still make a bad spring together, so this fault
            // names the whole record instead of one field. The namespace is spelled out because
            // Spring alone would mean the method here.
            if (!Orvane.Spring.Settles(s, out bool blowsUp))
                throw Fault(path, blowsUp
                    ? $"swings ever wider at the spring's 1/61 s step (stiffness {Format(s.stiffness)} or damping {Format(s.damping)} too high for mass {Format(s.mass)})"
                    : $"does not come to rest within 10 s (damping {Format(s.damping)} too low, or stiffness {Format(s.stiffness)} too low, for mass {Format(s.mass)})");
            return s;
        }

        private System.Numerics.Vector3 Vector(JsonElement e, string path, Kind kind)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fault(path, "expected [x, y, z]");
            return new(Bounded(e[0], path + "[0]", kind), Bounded(e[1], path + "[1]", kind), Bounded(e[2], path + "[2]", kind));
        }

        /// <summary>
        /// As with springs, a written null is not the same as absence: it fails as "expected a
        /// number".
        /// </summary>
        private float OptionalMultiplier(Fields o, string name) =>
            o.Optional(name) is { } e ? Multiplier(e, o.Path(name)) : 1f;

        private float Multiplier(JsonElement e, string path)
        {
            float v = Number(e, path);
            return MathF.Abs(v) <= MaxMultiplier ? v : throw Fault(path, $"must be within -{Format(MaxMultiplier)} to {Format(MaxMultiplier)}");
        }

        /// <summary>
        /// The limits are inclusive and apply to the size of the value: 45 passes as a rotation but
        /// fails as a location, and -1 passes as both.
        /// </summary>
        private float Bounded(JsonElement e, string path, Kind kind)
        {
            float v = Number(e, path);
            float limit = kind == Kind.Location ? MaxLocation : MaxRotation;
            if (MathF.Abs(v) <= limit) return v;
            throw Fault(path, kind == Kind.Location
                ? $"must be within -{Format(limit)} to {Format(limit)} units"
                : $"must be within -{Format(limit)} to {Format(limit)} degrees");
        }

        /// <summary>
        /// The finite check is needed because a valid JSON number such as 1e39 is too large for a
        /// float and can come back as infinity.
        /// </summary>
        private float Number(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw Fault(path, "expected a number");

        /// <summary>
        /// Unknown names are refused before any field is read, so a misspelt "stifness" is reported
        /// as unknown, with the list of allowed names, and not as a missing "stiffness". Names are
        /// case-sensitive. A repeated name passes, and the lookups in Fields then use its last
        /// occurrence.
        /// </summary>
        private Fields Object(JsonElement e, string path, params string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "expected an object");
            var o = new Fields(this, e, path);
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw Fault(o.Path(p.Name), $"unknown field ({string.Join(", ", known)})");
            return o;
        }

        /// <summary>
        /// Pairs an object that Object has checked with its path, so each lookup can report the
        /// full place of a field.
        /// </summary>
        private readonly struct Fields(Reader reader, JsonElement e, string path)
        {
            /// <summary>
            /// At the root the name stands alone, as in "cameraFeel"; deeper it is joined by a dot,
            /// as in "cameraFeel.standing".
            /// </summary>
            public string Path(string name) => path.Length == 0 ? name : path + "." + name;

            public JsonElement Required(string name) =>
                e.TryGetProperty(name, out var v) ? v : throw reader.Fault(Path(name), "missing field");

            /// <summary>
            /// Hands the read callback the field's full path, which is how the path grows at each
            /// level.
            /// </summary>
            public T Get<T>(string name, Func<JsonElement, string, T> read) => read(Required(name), Path(name));

            /// <summary>
            /// Returns no value only when the name is absent; a JSON null comes back as an element
            /// of kind Null.
            /// </summary>
            public JsonElement? Optional(string name) => e.TryGetProperty(name, out var v) ? v : null;
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most three
    /// decimals are shown, so 0.3333 reads "0.333" and 3 reads "3".
    /// </summary>
    private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
