/*
 * Runs twenty kills from a fixed seed in a temporary folder of its own and requires a report
 * without faults, with at least six of the kills landing during saves.
 */
using Scopefall.KillTest;
using Xunit.Abstractions;

namespace Scopefall.Game.Tests.Saves;

public sealed class SaveKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "scopefall-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A folder that cannot be deleted yet must not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_game_killed_at_random_moments_of_play_and_saves_always_starts_again_on_a_completed_save()
    {
        var log = new StringWriter();
        var report = KillRun.Run(_folder, kills: 20, seed: 2611, log);
        // Written before the checks, so a failing run still shows its log.
        _output.WriteLine(log.ToString());
        _output.WriteLine(report.ToString());
        Assert.Empty(report.Faults);
        // The run reached what it is there for: kills landing among the saves, not only in start-ups.
        Assert.True(report.WhileSaving >= report.Kills / 3, report.ToString());
    }
}
