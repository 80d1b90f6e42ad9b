/*
 * Checks how the inventory picks, shows and switches guns, on a bare host with plain objects.
 * Build makes an inventory with guns as children but does not initialise it; Init has to run
 * before Equip has any effect. The tests then compare the equipped index with which gun objects
 * are active.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework;

public sealed class InventoryTests : IDisposable
{
    private readonly EngineHost _host = new();

    public InventoryTests() => EngineLog.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>An inventory with <paramref name="count"/> guns below it, the second one built inactive.</summary>
    private static (Inventory inventory, Weapon[] guns) Build(int count)
    {
        var root = new GameObject("Inventory");
        var inventory = root.AddComponent<Inventory>();
        var guns = new Weapon[count];
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.Create("Gun " + i, root.transform);
            guns[i] = go.AddComponent<Weapon>();
            if (i == 1) go.SetActive(false);
        }
        return (inventory, guns);
    }

    /// <summary>
    /// Reads each object's own flag, which Init and Equip switch, apart from the state of its
    /// parents.
    /// </summary>
    private static int ActiveCount(Weapon[] guns) => guns.Count(g => g.gameObject.activeSelf);

    /// <summary>
    /// With three guns and index 2, next is 3 and wraps to 0; with index 0, last wraps to 2. A
    /// start outside the range equips nothing and leaves -1, from which next is 0 and last is the
    /// final gun. With no guns, last is count - 1, so -1.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Cases => new()
    {
        // guns, equipped at start, equipped index, next, last
        { 3, 0, 0, 1, 2 },
        { 3, 1, 1, 2, 0 },
        { 3, 2, 2, 0, 1 },
        { 1, 0, 0, 0, 0 },
        { 3, 5, -1, 0, 2 },
        { 3, -1, -1, 0, 2 },
        { 0, 0, -1, 0, -1 },
    };

    /// <summary>
    /// Runs Init on each case and checks index, shown gun and neighbours together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Init_shows_one_gun_at_most_and_the_neighbours_wrap(int count, int atStart, int equipped, int next, int last)
    {
        var (inventory, guns) = Build(count);
        inventory.Init(atStart);
        Assert.Equal(equipped, inventory.GetEquippedIndex());
        // Init also hides the guns that were built active, so none stays visible when nothing is
        // equipped.
        Assert.Equal(equipped >= 0 ? 1 : 0, ActiveCount(guns));
        if (equipped >= 0) Assert.Same(guns[equipped], inventory.GetEquipped());
        else Assert.Null(inventory.GetEquipped());
        Assert.Equal(next, inventory.GetNextIndex());
        Assert.Equal(last, inventory.GetLastIndex());
    }

    /// <summary>
    /// Equipping the gun in hand, or index 3 of 3, returns the gun in hand rather than null and
    /// changes nothing.
    /// </summary>
    [Fact]
    public void Equip_switches_the_shown_gun_and_ignores_the_same_or_an_index_past_the_end()
    {
        var (inventory, guns) = Build(3);
        inventory.Init(0);
        Assert.Same(guns[1], inventory.Equip(1));   // built inactive, still found
        Assert.True(guns[1].gameObject.activeSelf);
        Assert.False(guns[0].gameObject.activeSelf);
        Assert.Same(guns[1], inventory.Equip(1));
        Assert.Same(guns[1], inventory.Equip(3));
        Assert.Equal(1, inventory.GetEquippedIndex());
        Assert.Equal(1, ActiveCount(guns));
    }

    /// <summary>
    /// Before Init the inventory has no guns to choose from. Of the two built, gun 0 is active and
    /// gun 1 is not, and that must stay so.
    /// </summary>
    [Fact]
    public void Equip_before_Init_changes_nothing()
    {
        var (inventory, guns) = Build(2);
        Assert.Null(inventory.Equip(0));
        Assert.Equal(-1, inventory.GetEquippedIndex());
        Assert.Equal(1, ActiveCount(guns));   // the template's own state is left alone
    }
}
