/*
 * Checks the countdown text by passing fixed second counts to UiGameManager.FormatTime. Fractions
 * are dropped rather than rounded, so 75.9 gives 1:15, and minutes keep counting past 59, so 4000
 * gives 66:40.
 */
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(65f, "1:05")]
    [InlineData(9.99f, "0:09")]
    [InlineData(600f, "10:00")]
    [InlineData(0f, "0:00")]
    [InlineData(9f, "0:09")]
    [InlineData(59f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(61f, "1:01")]
    [InlineData(5999f, "99:59")]
    [InlineData(3599.5f, "59:59")]   // the last of the kept texts
    [InlineData(4000f, "66:40")]   // beyond the kept texts
    public void The_countdown_shows_whole_minutes_and_seconds(float time, string expected)
    {
        Assert.Equal(expected, UiGameManager.FormatTime(time));
    }
}
