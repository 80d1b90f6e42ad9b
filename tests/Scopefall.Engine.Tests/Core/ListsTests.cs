/*
 * Checks that RemoveSame takes out exactly the given entry, keeps the others in order and
 * allocates nothing, even when the list's element type has not been compared before.
 */
namespace Scopefall.Engine.Tests.Core;

public sealed class ListsTests
{
    // Compared nowhere else, so no equality comparer of it exists before these tests.
    private sealed class NeverCompared(string name)
    {
        public override string ToString() => name;
    }

    [Theory]
    [InlineData(0, "b c d")]
    [InlineData(2, "a b d")]
    [InlineData(3, "a b c")]
    public void RemovingAnEntryByItselfMakesNoGarbageOnTheTypesFirstRemovalAndKeepsTheOrder(int at, string left)
    {
        var items = new[] { new NeverCompared("a"), new NeverCompared("b"), new NeverCompared("c"), new NeverCompared("d") };
        var list = new List<NeverCompared>(items);
        // Has the same text as the first entry but is a different object, so it must not be found.
        var stranger = new NeverCompared("a");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Falls inside the measured span, so anything set up on first use counts as well.
        bool removed = list.RemoveSame(items[at]);
        bool strangerRemoved = list.RemoveSame(stranger);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(removed);
        Assert.False(strangerRemoved);
        Assert.Equal(left, string.Join(' ', list));
        Assert.Equal(0, bytes);
    }
}
