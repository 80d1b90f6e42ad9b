/*
 * Follows motion data from JSON text to registered assets: MotionDataReader turns one text into
 * curves, sway, a preset or an item record, and MotionLibrary reads a folder, registers what
 * loaded and returns the faults. The tests share small valid texts, Curves and Sway, and build
 * presets with State and Preset; Replace then damages one piece. Names inside presets and item
 * records are looked up in a MotionAssets table, which Assets fills. The damaged cases search the
 * shared texts literally, so a change to those texts must be carried over to the cases.
 */
using System.Numerics;
using System.Text.Json;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Content.Motion;
using Scopefall.Engine;

namespace Scopefall.Content.Tests.Motion;

/// <summary>The motion data files: the shipped ones load whole, and a damaged one of every kind is refused by file, field and rule.</summary>
public sealed class MotionDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with a host of
    /// its own, which Dispose ends.
    /// </summary>
    private readonly EngineHost _host = new();

    public MotionDataTests() => Scopefall.Engine.Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    private static readonly string[] Stances = { "standing", "crouching", "aiming", "running" };

    [Fact]
    public void The_shipped_files_load_and_the_default_preset_fills_every_stance_of_both_feels()
    {
        var library = new MotionLibrary();
        // Without an argument the library reads its default folder. Register reports faults as
        // returned text and does not throw, so the list has to be checked here.
        Assert.Empty(library.Register());

        Assert.True(Resources.TryLoad<FeelPreset>(MotionAssetPaths.DefaultFeelPreset, out var preset), MotionAssetPaths.DefaultFeelPreset);
        foreach (var type in new[] { MotionType.Camera, MotionType.Item })
        {
            var feel = preset.GetFeel(type)!;
            Assert.NotNull(feel);
            foreach (var state in new[] { feel.Standing, feel.Crouching, feel.Aiming, feel.Running })
            {
                // A preset may hold null for a curve set and still read without a fault, so the
                // empty fault list above does not prove that the stances are filled. These checks
                // do, for two feels of four stances each.
                Assert.NotNull(state.Offset);
                Assert.NotNull(state.SwayData?.Look);
                Assert.NotNull(state.SwayData?.Movement);
                Assert.NotNull(state.JumpingCurves);
                Assert.NotNull(state.FallingCurves);
                Assert.NotNull(state.LandingCurves);
                // The fall starts where the jump ends, so the target does not leap between them.
                float end = LastKey(state.JumpingCurves!);
                // Location and rotation are compared in turn, the jump at the latest key of its
                // whole set and the fall at time 0. The fall's own multipliers play no part, as
                // only the curves are passed in.
                foreach (var (jump, fall) in new[] { (state.JumpingCurves!.LocationCurves, state.FallingCurves!.LocationCurves), (state.JumpingCurves.RotationCurves, state.FallingCurves.RotationCurves) })
                    Assert.True(Vector3.Distance(AnimationCurveUtilities.EvaluateCurves(jump, end), AnimationCurveUtilities.EvaluateCurves(fall, 0f)) < 1e-4f,
                        $"{type}: the jump ends at {AnimationCurveUtilities.EvaluateCurves(jump, end)}, the fall starts at {AnimationCurveUtilities.EvaluateCurves(fall, 0f)}");
            }
        }
        // A landing dips the camera and then lets it come back to where it was.
        var land = preset.cameraFeel!.standing.landingCurves!;
        Assert.True(AnimationCurveUtilities.EvaluateCurves(land.LocationCurves, 0.07f).Y < -0.01f);
        // The location must be exactly zero, with no tolerance, so a landing that left even a tiny
        // offset behind would fail.
        Assert.Equal(Vector3.Zero, AnimationCurveUtilities.EvaluateCurves(land.LocationCurves, 5f));
        // Aiming through the scope sways the gun less than standing does.
        Assert.True(MathF.Abs(preset.itemFeel!.aiming.swayData!.look!.horizontal.locationMultiplier)
            < MathF.Abs(preset.itemFeel.standing.swayData!.look!.horizontal.locationMultiplier));
    }

    /// <summary>
    /// Gives the latest end time over the location and rotation curves of a set, never below 0. For
    /// the Curves text below, the location ends at 0.5 and the rotation at 1, so the result is 1.
    /// </summary>
    private static float LastKey(ACurves set)
    {
        float last = 0f;
        foreach (var c in set.LocationCurves) last = MathF.Max(last, c.endTime);
        foreach (var c in set.RotationCurves) last = MathF.Max(last, c.endTime);
        return last;
    }

    /// <summary>
    /// A valid set that leaves out the rotation multiplier and spring, so that their defaults can
    /// be tested. Each list holds three curves for x, y and z; an empty one adds nothing on its
    /// axis. A key is either time and value, or time, value and two tangents.
    /// </summary>
    private const string Curves = """
        {
          "locationMultiplier": 0.5,
          "locationSpring": { "damping": 12, "stiffness": 140, "mass": 1, "speed": 1 },
          "locationCurves": [[], [[0, 0], [0.2, -0.04], [0.5, 0]], []],
          "rotationCurves": [[[0, 0], [1, 10, 0, 0]], [], [[0, 1, 2, 2], [1, 3, 2, 2]]]
        }
        """;

    [Fact]
    public void A_curve_set_reads_into_its_own_fields_with_the_defaults_where_left_out()
    {
        var c = MotionDataReader.ReadCurves(Curves, "curves/test.json");
        Assert.Equal(0.5f, c.LocationMultiplier);
        Assert.Equal(1f, c.RotationMultiplier);
        Assert.Equal(new SpringSettings(12f, 140f, 1f, 1f), c.LocationSpring);
        Assert.Equal(SpringSettings.Default(), c.RotationSpring);
        // Time 0.2 is exactly on the middle key of y. The result is the bare key value: the
        // multiplier of 0.5 read above is not applied by EvaluateCurves.
        Assert.Equal(new Vector3(0f, -0.04f, 0f), AnimationCurveUtilities.EvaluateCurves(c.LocationCurves, 0.2f));
        // At 0.5, halfway between the keys, x is midway from 0 to 10 and z midway from 1 to 3;
        // both are compared to four decimals.
        var r = AnimationCurveUtilities.EvaluateCurves(c.RotationCurves, 0.5f);
        Assert.Equal(5f, r.X, 4);
        Assert.Equal(2f, r.Z, 4); // straight line: the tangents of the four-number keys were read
    }

    /// <summary>
    /// The landing argument is raw JSON, so the caller chooses its form: a quoted name, null, or a
    /// whole curve set written inline. The offset leaves out its springs, which therefore take the
    /// defaults.
    /// </summary>
    private static string State(string landing = "\"land\"") =>
        $$"""{ "offset": { "offsetLocation": [0, -0.01, 0], "offsetRotation": [0, 0, 2] }, "swayData": "sway", "jumpingCurves": null, "fallingCurves": null, "landingCurves": {{landing}} }""";

    /// <summary>
    /// Only the running stance can be swapped; an empty argument gives it the ordinary state. The
    /// four stances are otherwise the same text, so a Replace on the whole preset damages all of
    /// them, and the cases expect the fault at standing, the first.
    /// </summary>
    private static string Preset(string running = "") =>
        $$"""{ "cameraFeel": null, "itemFeel": { "standing": {{State()}}, "crouching": {{State()}}, "aiming": {{State()}}, "running": {{(running.Length > 0 ? running : State())}} } }""";

    /// <summary>
    /// Only the sideways location curve has keys, and movement is null, which is allowed. Unlike a
    /// curve set, where a missing multiplier becomes 1, the look data must state its multipliers:
    /// one of the damaged cases removes one and expects a missing field.
    /// </summary>
    private const string Sway = """
        {
          "look": {
            "horizontal": { "locationMultiplier": 1, "locationCurves": [[[-1, 0.01], [1, -0.01]], [], []], "rotationMultiplier": 1, "rotationCurves": [[], [], []] },
            "vertical": { "locationMultiplier": 1, "locationCurves": [[], [], []], "rotationMultiplier": 1, "rotationCurves": [[], [], []] }
          },
          "movement": null
        }
        """;

    /// <summary>
    /// Knows just the names land and sway, so thud, wobble and tilt in the cases below cannot be
    /// found. Each call builds new objects; a test that compares references must keep the table it
    /// passed to the reader.
    /// </summary>
    private static MotionAssets Assets()
    {
        var assets = new MotionAssets();
        assets.Curves["land"] = MotionDataReader.ReadCurves(Curves, "curves/land.json");
        assets.Sway["sway"] = MotionDataReader.ReadSway(Sway, "sway/sway.json");
        return assets;
    }

    [Fact]
    public void A_preset_names_shared_files_and_holds_its_own_records()
    {
        var assets = Assets();
        var preset = MotionDataReader.ReadPreset(Preset(running: State("null")), "feel/test.json", assets);
        Assert.Null(preset.cameraFeel);
        var feel = preset.GetFeel(MotionType.Item)!;
        // Checks for the same object and not merely equal content: presets that name one file
        // share the loaded set.
        Assert.Same(assets.Curves["land"], feel.Standing.LandingCurves);
        Assert.Same(assets.Sway["sway"], feel.Crouching.SwayData);
        // Null for running and the shared set for standing show that each stance is read from its
        // own record.
        Assert.Null(feel.Running.LandingCurves);
        Assert.Null(feel.Aiming.JumpingCurves);
        Assert.Equal(new Vector3(0f, -0.01f, 0f), feel.Aiming.Offset!.OffsetLocation);
        Assert.Equal(new Vector3(0f, 0f, 2f), feel.Aiming.Offset.OffsetRotation);
        Assert.Equal(SpringSettings.Default(), feel.Aiming.Offset.SpringSettingsLocation);
    }

    /// <summary>
    /// string.Replace returns the text unchanged when it finds nothing, which would leave a case
    /// undamaged, so the piece must be present first. Replace also changes all occurrences, so the
    /// searched piece has to be specific enough for the fault that is expected.
    /// </summary>
    private static string Replace(string json, string from, string to)
    {
        Assert.Contains(from, json);
        return json.Replace(from, to);
    }

    // (which reader, the damaged text, the field named, a piece of the rule).
    public static TheoryData<string, string, string, string> Damaged() => new()
    {
        { "curves", "{ \"locationCurves\": [[], [], []], ", "line 1", "not valid JSON" },
        { "curves", "[1, 2, 3]", "(file)", "expected an object" },
        { "curves", Replace(Curves, "\"locationMultiplier\"", "\"locationMultiplyer\""), "locationMultiplyer", "unknown field" },
        { "curves", Replace(Curves, "\"rotationCurves\"", "\"rotationMultiplier\": 1, \"x\""), "x", "unknown field" },
        { "curves", """{ "locationCurves": [[], [], []] }""", "rotationCurves", "missing field" },
        { "curves", Replace(Curves, "[[], [[0, 0], [0.2, -0.04], [0.5, 0]], []]", "[[], []]"), "locationCurves", "expected three curves" },
        { "curves", Replace(Curves, "[[], [[0, 0], [0.2, -0.04], [0.5, 0]], []]", "[[], [], [], []]"), "locationCurves", "expected three curves" },
        { "curves", Replace(Curves, "[[], [[0, 0], [0.2, -0.04], [0.5, 0]], []]", "[[], {}, []]"), "locationCurves[1]", "expected a curve" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "[0.2, -0.04, 1]"), "locationCurves[1][1]", "expected a key" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "0.2"), "locationCurves[1][1]", "expected a key" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "[0.6, -0.04]"), "locationCurves[1][2][0]", "key times must increase" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "[0, -0.04]"), "locationCurves[1][1][0]", "key times must increase" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "[0.2, -4]"), "locationCurves[1][1][1]", "-1 to 1 units" },
        { "curves", Replace(Curves, "[1, 10, 0, 0]", "[1, 400, 0, 0]"), "rotationCurves[0][1][1]", "-90 to 90 degrees" },
        { "curves", Replace(Curves, "[1, 10, 0, 0]", "[1, 10, \"flat\", 0]"), "rotationCurves[0][1][2]", "expected a number" },
        { "curves", Replace(Curves, "[0.2, -0.04]", "[0.2, 1e39]"), "locationCurves[1][1][1]", "expected a number" },
        { "curves", Replace(Curves, "0.5,", "50,"), "locationMultiplier", "-10 to 10" },
        { "curves", Replace(Curves, "\"mass\": 1", "\"mass\": 0"), "locationSpring.mass", "above 0" },
        { "curves", Replace(Curves, "\"damping\": 12", "\"damping\": -1"), "locationSpring.damping", "not be below 0" },
        { "curves", Replace(Curves, "\"stiffness\": 140", "\"stiffness\": 0"), "locationSpring.stiffness", "above 0" },
        { "curves", Replace(Curves, "\"speed\": 1", "\"speed\": 0"), "locationSpring.speed", "above 0 and at most 3" },
        { "curves", Replace(Curves, "\"speed\": 1", "\"speed\": 5"), "locationSpring.speed", "above 0 and at most 3" },
        { "curves", Replace(Curves, ", \"speed\": 1", ""), "locationSpring.speed", "missing field" },
        { "curves", Replace(Curves, "\"stiffness\": 140", "\"stiffness\": 40000"), "locationSpring", "swings ever wider" },
        { "curves", Replace(Curves, "\"damping\": 12", "\"damping\": 0"), "locationSpring", "does not come to rest" },
        { "curves", """{ "locationSpring": 7, "locationCurves": [[], [], []], "rotationCurves": [[], [], []] }""", "locationSpring", "expected an object" },
        { "sway", Replace(Sway, "\"movement\": null", "\"movement\": 3"), "movement", "expected an object" },
        { "sway", Replace(Sway, "\"locationMultiplier\": 1, \"locationCurves\": [[[-1", "\"locationCurves\": [[[-1"), "look.horizontal.locationMultiplier", "missing field" },
        { "sway", Replace(Sway, "[[-1, 0.01], [1, -0.01]]", "[[-1, 0.01], [1, -3]]"), "look.horizontal.locationCurves[0][1][1]", "units" },
        { "sway", Replace(Sway, "\"movement\": null", "\"movement\": \"walk\""), "movement", "expected an object" },
        { "preset", Preset(running: State("\"thud\"")), "itemFeel.running.landingCurves", "no curve set 'thud' (curves/thud.json" },
        { "preset", Replace(Preset(), "\"swayData\": \"sway\"", "\"swayData\": \"wobble\""), "itemFeel.standing.swayData", "no sway data 'wobble'" },
        { "preset", Preset(running: State("[]")), "itemFeel.running.landingCurves", "expected an object" },
        { "preset", Preset(running: State(Replace(Curves, "\"mass\": 1", "\"mass\": -2"))), "itemFeel.running.landingCurves.locationSpring.mass", "above 0" },
        { "preset", Replace(Preset(), "\"running\": ", "\"sprinting\": "), "itemFeel.sprinting", "unknown field" },
        { "preset", """{ "cameraFeel": null }""", "itemFeel", "missing field" },
        { "preset", Preset(running: Replace(State(), "[0, -0.01, 0]", "[0, -0.01]")), "itemFeel.running.offset.offsetLocation", "expected [x, y, z]" },
        { "preset", Preset(running: Replace(State(), "[0, 0, 2]", "[0, 0, 200]")), "itemFeel.running.offset.offsetRotation[2]", "degrees" },
        { "preset", Preset(running: Replace(State(), "\"jumpingCurves\": null, ", "")), "itemFeel.running.jumpingCurves", "missing field" },
        { "lower", """{ "locationOffset": [0, -0.1, 0] }""", "lower.rotationOffset", "missing field" },
        { "lower", """{ "locationOffset": [0, -2, 0], "rotationOffset": [0, 0, 0] }""", "lower.locationOffset[1]", "units" },
        { "lower", """{ "interpolation": { "damping": 10, "stiffness": 100, "mass": 0, "speed": 1 }, "locationOffset": [0, 0, 0], "rotationOffset": [0, 0, 0] }""", "lower.interpolation.mass", "above 0" },
        { "leaning", """{ "itemAiming": "land", "itemStanding": "tilt", "cameraAiming": null, "cameraStanding": null }""", "leaning.itemStanding", "no curve set 'tilt'" },
        { "leaning", """{ "itemAiming": "land", "itemStanding": null, "cameraAiming": null }""", "leaning.cameraStanding", "missing field" },
        { "recoil", """{ "standingState": "land", "aimingStateMultiplier": 20, "aimingState": null }""", "recoil.aimingStateMultiplier", "-10 to 10" },
        { "recoil", """{ "standingState": "land", "aimingState": 1 }""", "recoil.aimingState", "expected an object" },
    };

    /// <summary>
    /// Indices in a field path count from 0: curve, then key, then number within the key. Moving
    /// the key at 0.2 to 0.6 is reported at locationCurves[1][2][0], the time of the third y key,
    /// because its 0.5 no longer comes after 0.6. Moving it to 0 is reported at [1][1][0], since
    /// equal times are refused too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_the_file_the_field_and_the_rule(string kind, string json, string field, string rule)
    {
        const string file = "some/file.json";
        // Assert.Throws accepts only this exact type, so even text that is not JSON must surface
        // as a MotionDataException and not as the parser's own exception.
        var e = Assert.Throws<MotionDataException>(() => Read(kind, json, file));
        Assert.Equal(file, e.Problem.File);
        // The field must match in full, while the rule only has to contain the given piece, so its
        // wording can grow without breaking the cases.
        Assert.Equal(field, e.Problem.Field);
        Assert.Contains(rule, e.Problem.Rule);
        Assert.StartsWith($"{file}: {field}: ", e.Message);
    }

    /// <summary>
    /// Sends a case to its reader. Curves, sway and presets are read from text; the item records
    /// are read from an already parsed element. The result matters only to the compiler, as the
    /// caller waits for the exception.
    /// </summary>
    private static object Read(string kind, string json, string file)
    {
        switch (kind)
        {
            case "curves": return MotionDataReader.ReadCurves(json, file);
            case "sway": return MotionDataReader.ReadSway(json, file);
            case "preset": return MotionDataReader.ReadPreset(json, file, Assets());
        }
        // The third argument names the record within its file and becomes the front of the
        // reported path, as in lower.rotationOffset. Any kind not listed here is read as recoil,
        // so a new kind needs its own branch.
        using var doc = JsonDocument.Parse(json);
        return kind switch
        {
            "lower" => MotionDataReader.ReadLowerData(doc.RootElement, file, "lower"),
            "leaning" => MotionDataReader.ReadLeaningData(doc.RootElement, file, "leaning", Assets()),
            _ => MotionDataReader.ReadRecoilData(doc.RootElement, file, "recoil", Assets()),
        };
    }

    [Fact]
    public void Item_records_read_named_and_inline_curve_sets_with_their_defaults()
    {
        var assets = Assets();
        // Covers the three forms a curve reference can take: a name, null and an inline set. The
        // inline one has a z rotation from -8 to 8, so reading it at time 1 gives 8.
        using var lean = JsonDocument.Parse("""{ "itemAiming": "land", "itemStanding": null, "cameraAiming": null, "cameraStanding": { "locationCurves": [[], [], []], "rotationCurves": [[], [], [[-1, -8], [1, 8]]] } }""");
        var leaning = MotionDataReader.ReadLeaningData(lean.RootElement, "items/rifle.json", "leaning", assets);
        Assert.Same(assets.Curves["land"], leaning.GetCurves(MotionType.Item, aiming: true));
        Assert.Null(leaning.GetCurves(MotionType.Item, aiming: false));
        Assert.Equal(8f, AnimationCurveUtilities.EvaluateCurves(leaning.GetCurves(MotionType.Camera, false)!.RotationCurves, 1f).Z);

        using var recoil = JsonDocument.Parse("""{ "aimingStateMultiplier": 0.4, "standingState": "land", "aimingState": "land" }""");
        var r = MotionDataReader.ReadRecoilData(recoil.RootElement, "items/rifle.json", "recoil", assets);
        // The standing multiplier is left out of the text and becomes 1, while the aiming one is
        // kept as written.
        Assert.Equal(1f, r.StandingStateMultiplier);
        Assert.Equal(0.4f, r.AimingStateMultiplier);

        using var lower = JsonDocument.Parse("""{ "locationOffset": [0.02, -0.08, -0.05], "rotationOffset": [20, -30, 10] }""");
        var l = MotionDataReader.ReadLowerData(lower.RootElement, "items/rifle.json", "lower");
        Assert.Equal(new Vector3(20f, -30f, 10f), l.RotationOffset);
        Assert.Equal(SpringSettings.Default(), l.Interpolation);
    }

    // A folder with a broken curve set: that file is refused, and so is the preset naming it;
    // the rest is registered, and every fault is reported with its file.
    [Fact]
    public void A_broken_file_leaves_out_itself_and_what_names_it_and_nothing_else()
    {
        // A new folder with a unique name, so parallel or earlier runs cannot add files to it; the
        // finally block removes it even when a check fails.
        var root = Directory.CreateTempSubdirectory("motion-").FullName;
        try
        {
            Write(root, "curves/land.json", Curves);
            Write(root, "curves/thud.json", Replace(Curves, "\"mass\": 1", "\"mass\": 0"));
            Write(root, "sway/sway.json", Sway);
            Write(root, "feel/good.json", Preset());
            Write(root, "feel/bad.json", Preset(running: State("\"thud\"")));
            // Must cause no fault: the exact list below has no entry for it.
            Write(root, "feel/README.md", "not read");

            var faults = new MotionLibrary(root).Register();

            // The whole list is compared, order included: the curve fault comes before the preset
            // that depends on it. The preset's message points back to the curve file, so the
            // reader can find the root cause.
            Assert.Equal(new[]
            {
                "curves/thud.json: locationSpring.mass: must be above 0",
                "feel/bad.json: itemFeel.running.landingCurves: no curve set 'thud' (curves/thud.json is missing or broken)",
            }, faults);
            // Assets are registered under a folder prefix plus the file name without its
            // extension. The good preset loads although it sits next to the bad one, and land
            // stays available although thud was refused.
            Assert.True(Resources.TryLoad<FeelPreset>(MotionAssetPaths.FeelPresets + "good", out _));
            Assert.False(Resources.TryLoad<FeelPreset>(MotionAssetPaths.FeelPresets + "bad", out _));
            Assert.True(Resources.TryLoad<ACurves>(MotionAssetPaths.Curves + "land", out _));
            Assert.False(Resources.TryLoad<ACurves>(MotionAssetPaths.Curves + "thud", out _));
            Assert.True(Resources.TryLoad<SwayData>(MotionAssetPaths.Sway + "sway", out _));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Creates the subfolder first, because File.WriteAllText fails when the directory does not
    /// exist; for a folder already there the call does nothing.
    /// </summary>
    private static void Write(string root, string file, string text)
    {
        var path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
