/*
 * Drives input actions through a headless engine host and checks which phases they raise, in which
 * frame and with what value. Each test binds and enables an action, writes device state into the
 * static InputFeed, then steps the host; actions react only during a step, so feed calls must come
 * before the step meant to see them. Watch turns the callbacks into strings that are compared with
 * an exact list. The last tests load action maps from content files and from inline JSON, where a
 * bad file must be reported with its name and line.
 */
using System.Numerics;
using Scopefall.Engine.Input;

namespace Scopefall.Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and an empty log. The expected strings depend on that: the first step of a test is frame 1.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly List<string> _phases = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The value is read as a Vector2 even for button actions, where a press reads as (1, 0); that
    /// is why button tests expect "performed@2:1,0". Handlers are attached before Enable, so no
    /// phase can be missed.
    /// </summary>
    private InputAction Watch(InputAction a)
    {
        a.started += c => _phases.Add($"started@{Time.frameCount}");
        a.performed += c => _phases.Add($"performed@{Time.frameCount}:{c.ReadValue<Vector2>().X:0.##},{c.ReadValue<Vector2>().Y:0.##}");
        a.canceled += c => _phases.Add($"canceled@{Time.frameCount}");
        a.Enable();
        return a;
    }

    [Fact]
    public void AButtonStartsAndPerformsOnPressAndCancelsOnRelease()
    {
        Watch(new InputAction("Fire").AddBinding("<Mouse>/leftButton"));
        _host.Step();                                   // frame 1: nothing
        InputFeed.SetButton(MouseButton.Left, true);
        _host.Steps(3);                                 // frames 2–4: pressed, held
        InputFeed.SetButton(MouseButton.Left, false);
        _host.Step();                                   // frame 5: released
        Assert.Equal(new[] { "started@2", "performed@2:1,0", "canceled@5" }, _phases);
    }

    [Fact]
    public void AClickBetweenTwoFramesStillGivesAllThreePhases()
    {
        Watch(new InputAction("Jump").AddBinding("<Keyboard>/space"));
        // Both edges arrive before the step, so the key is already up when the frame runs. Looking
        // only at the current state would miss the tap; all three phases must still appear,
        // stamped with frame 1.
        InputFeed.SetKey(Key.Space, true);
        InputFeed.SetKey(Key.Space, false);
        _host.Step();
        Assert.Equal(new[] { "started@1", "performed@1:1,0", "canceled@1" }, _phases);
    }

    [Fact]
    public void AHoldPerformsOnceAfterItsTimeAndAShortPressOnlyCancels()
    {
        var a = Watch(new InputAction("Inspect", InputValueType.Button, holdTime: 0.5f).AddBinding("<Keyboard>/t"));
        InputFeed.SetKey(Key.T, true);
        _host.Step();                       // frame 1 at t = 1/60
        // The press starts at frame 1 and 0.5 s is 30 frames of 1/60 s, so the action performs at
        // frame 31. Running 0.6 s goes past that point and also shows that it performs only once
        // while held.
        _host.RunFor(0.6f);
        InputFeed.SetKey(Key.T, false);
        _host.Step();
        Assert.Equal(3, _phases.Count);
        Assert.Equal("started@1", _phases[0]);
        Assert.Equal("performed@31:1,0", _phases[1]); // 30 frames of 1/60 s after the press
        Assert.StartsWith("canceled@", _phases[2]);

        _phases.Clear();
        // The second press lasts about 0.2 s, short of the 0.5 s hold time, so it starts and
        // cancels without performing.
        InputFeed.SetKey(Key.T, true);
        _host.RunFor(0.2f);
        InputFeed.SetKey(Key.T, false);
        _host.Step();
        Assert.Equal(2, _phases.Count);
        Assert.StartsWith("started@", _phases[0]);
        Assert.StartsWith("canceled@", _phases[1]);
        Assert.False(a.IsPressed());
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.A, Key.D }, 0f, -1f)]
    public void TheFourKeyCompositeGivesADirection(Key[] held, float x, float y)
    {
        var move = new InputAction("Move", InputValueType.Vector2).AddBinding(InputBinding.Composite2D(Key.W, Key.S, Key.A, Key.D));
        move.Enable();
        // Opposite keys cancel and a diagonal is scaled to unit length: W and D give (1, 1) / √2 =
        // (0.7071, 0.7071), while S, A and D leave (0, -1).
        foreach (var k in held) InputFeed.SetKey(k, true);
        _host.Step();
        var v = move.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void AVectorActionPerformsWhileItChangesAndCancelsAtZero()
    {
        Watch(new InputAction("Look", InputValueType.Vector2).AddBinding("<Mouse>/delta"));
        InputFeed.SetPointerPosition(new Vector2(100, 100));
        _host.Step();                       // first position: no delta
        InputFeed.SetPointerPosition(new Vector2(110, 95));
        _host.Step();
        InputFeed.SetPointerPosition(new Vector2(112, 95));
        _host.Step();
        // No new position is fed, so the delta falls to zero and the action cancels in frame 4.
        // The move from (100, 100) to (110, 95) was logged as 10,5 because the action flips the
        // sign of Y.
        _host.Step();                       // still: back to zero
        // Up the screen (rows counted downward) reads as up for look code.
        Assert.Equal(new[] { "started@2", "performed@2:10,5", "performed@3:2,0", "canceled@4" }, _phases);
    }

    [Fact]
    public void BindingsLoadFromTheContentFiles()
    {
        // This reads the real content folder, so renaming the Player map or its Move, Inspect or
        // Fire actions there, or unbinding the right arrow or left button, breaks this test.
        var maps = InputActionMap.LoadFolder(Path.Combine(Engine.UI.ContentFiles.Root, "input"));
        var player = Assert.Single(maps, m => m.name == "Player");
        var move = player["Move"];
        Assert.Equal(InputValueType.Vector2, move.valueType);
        Assert.Equal(0.5f, player["Inspect"].holdTime);

        player.Enable();
        InputFeed.SetKey(Key.RightArrow, true);
        InputFeed.SetButton(MouseButton.Left, true);
        _host.Step();
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
        Assert.True(player["Fire"].triggered);
    }

    [Theory]
    [InlineData("{\n  \"map\": \"P\",\n  \"actions\": [\n    { \"name\": \"Fire\", \"bindings\": [\"<Mouse>/leftButon\"] }\n  ]\n}", 4, "unknown control")]
    [InlineData("{\n  \"map\": \"P\",\n  \"actions\": [\n    { \"name\": \"Fire\",\n      \"type\": \"trigger\", \"bindings\": [] }\n  ]\n}", 5, "type must be")]
    [InlineData("{\n  \"map\": \"P\",\n  \"actions\": [\n    { \"name\": \"Move\", \"type\": \"vector2\", \"bindings\": [\n      { \"composite\": \"2DVector\", \"up\": \"w\", \"down\": \"s\", \"left\": \"a\", \"right\": \"dd\" } ] }\n  ]\n}", 5, "unknown key 'dd'")]
    [InlineData("{\n  \"map\": \"P\",\n  \"actions\": [\n    { \"name\": \"Fire\" \"bindings\": [] }\n  ]\n}", 4, "not valid JSON")]
    [InlineData("{\n  \"map\": \"P\",\n  \"actions\": [\n    { \"name\": \"Fire\", \"bindings\": [] },\n    { \"name\": \"Fire\", \"bindings\": [] }\n  ]\n}", 5, "appears twice")]
    public void ABadBindingFileIsReportedWithFileAndLine(string json, int line, string problem)
    {
        var e = Assert.Throws<InputBindingsException>(() => InputActionMap.FromJson(json, "player.json"));
        Assert.Equal("player.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"player.json:{line}: ", e.Message);
    }
}
