/*
 * Checks which states of the character hold back which actions. For one action a test walks
 * through the gates on a single fixture: Reset clears the character, SetGate raises one blocking
 * state, and Happens performs the action and reports whether it took effect. The answers form a
 * string of digits compared with the table, so a failure shows the whole row. A second test runs
 * the actions with no gate set, as the control.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;

namespace Scopefall.Game.Tests.Framework;

/// <summary>Every action of the character, through its real binding, alone against every state that may block it.</summary>
public sealed class CharacterGateTests
{
    /// <summary>
    /// A new member needs its own case in Happens, whose default branch taps the right button and
    /// reports the aim.
    /// </summary>
    public enum Act { Fire, Reload, Inspect, Melee, Grenade, Holster, Switch, Aim }

    /// <summary>
    /// The order is shared by the digits in Table and the case numbers in SetGate, so the three
    /// must change together. Fire's "00000111" reads: refused in the first five states, allowed
    /// while running, aiming or with the cursor free.
    /// </summary>
    public static readonly string[] Gates = { "reloading", "inspecting", "meleeing", "throwing", "holstering", "running", "aiming", "cursor free" };

    // One row per action, one digit per gate in the order above: 1 the action goes ahead, 0 refused.
    public static TheoryData<Act, string> Table => new()
    {
        { Act.Fire, "00000111" },      // the game's own fire entry does not look at the cursor
        { Act.Reload, "00001110" },    // a holster under way does not hold a reload back
        { Act.Inspect, "00000110" },
        { Act.Melee, "00000110" },
        { Act.Grenade, "00000110" },
        { Act.Holster, "00001110" },
        { Act.Switch, "00000110" },
        { Act.Aim, "10000110" },       // these guns may reload while aiming
    };

    /// <summary>
    /// One action per case, tried against the gates in turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_action_against_each_gate(Act act, string expected)
    {
        using var f = new PlayerFixture();
        var seen = new char[Gates.Length];
        for (int g = 0; g < Gates.Length; g++)
        {
            // The previous gate and the action itself leave flags and clips behind, which would
            // count as a second gate.
            Reset(f);
            SetGate(f, g);
            seen[g] = Happens(f, act) ? '1' : '0';
        }
        Assert.Equal(expected, new string(seen));
    }

    /// <summary>
    /// Without this control, a 0 in the table could come from an action that does not work in this
    /// setup at all.
    /// </summary>
    [Fact]
    public void With_no_gate_set_every_action_goes_ahead()
    {
        using var f = new PlayerFixture();
        foreach (Act act in Enum.GetValues<Act>())
        {
            Reset(f);
            Assert.True(Happens(f, act), act.ToString());
        }
    }

    /// <summary>
    /// Brings the character back to an idle state with a loaded gun in hand.
    /// </summary>
    private static void Reset(PlayerFixture f)
    {
        var c = f.Character;
        // Comes first, as a routine still under way could set the flags again after they are
        // cleared.
        c.StopAllRoutines();
        var animator = c.characterAnimator!;
        // Starts at 1 to leave the base layer running. The layers above go to their empty state,
        // so Plays cannot mistake an earlier action's clip for a new one.
        for (int layer = 1; layer < animator.layerCount; layer++) animator.Play(AnimatorNames.EmptyState, layer, 0f);
        c.reloading = c.inspecting = c.meleeing = c.throwingGrenade = c.holstering = c.running = c.bolting = false;
        c.holstered = false;
        animator.SetBool(AnimatorNames.Holstered, false);
        animator.SetBool(AHashes.Reloading, false);
        c.holdingButtonAim = false;
        c.cursorLocked = true;
        // Keeps the rate of fire from refusing a shot, whatever the previous action was.
        c.lastShotTime = -100f;
        // Fire is judged by a round leaving the gun, so there must be one to lose.
        c.FillAmmunition(0);
        f.Host.Step();
    }

    private static void SetGate(PlayerFixture f, int gate)
    {
        var c = f.Character;
        switch (gate)
        {
            case 0: c.reloading = true; break;
            case 1: c.inspecting = true; break;
            case 2: c.meleeing = true; break;
            case 3: c.throwingGrenade = true; break;
            case 4: c.holstering = true; break;
            case 5: c.running = true; break;
            case 6:
                // Aiming is worked out by the character from the held button during a step, so it
                // is reached that way and confirmed, where the other gates are plain flags.
                c.holdingButtonAim = true;
                f.Host.Step();
                Assert.True(c.aiming);
                break;
            case 7: c.cursorLocked = false; break;
        }
    }

    /// <summary>
    /// A state that is still blending in shows up as next, not current, so both are looked at.
    /// </summary>
    private static bool Plays(Animator animator, string layer, string state)
    {
        int i = animator.GetLayerIndex(layer);
        return animator.GetCurrentAnimatorStateInfo(i).IsName(state) || animator.GetNextAnimatorStateInfo(i).IsName(state);
    }

    /// <summary>
    /// Each action is judged by its own trace: a round spent, a state on its layer, or a flag. It
    /// relies on Reset having cleared those traces.
    /// </summary>
    private static bool Happens(PlayerFixture f, Act act)
    {
        var c = f.Character;
        var animator = c.characterAnimator!;
        switch (act)
        {
            case Act.Fire:
                int before = f.Weapon.GetAmmunitionCurrent();
                f.Player.Player_Fire();
                return f.Weapon.GetAmmunitionCurrent() == before - 1;
            case Act.Reload:
                f.Tap(Key.R);
                // Which of the three clips plays depends on the gun and its rounds; any of them
                // proves a reload began.
                return Plays(animator, AnimatorNames.ActionsLayer, AnimatorNames.ReloadCycledState)
                    || Plays(animator, AnimatorNames.ActionsLayer, AnimatorNames.ReloadWithAmmoState)
                    || Plays(animator, AnimatorNames.ActionsLayer, AnimatorNames.ReloadEmptyState);
            case Act.Inspect:
                InputFeed.SetKey(Key.T, true);
                f.Run(0.55f);   // inspecting is a hold
                InputFeed.SetKey(Key.T, false);
                f.Host.Step();
                return Plays(animator, AnimatorNames.ActionsLayer, AnimatorNames.InspectState);
            case Act.Melee:
                f.Tap(Key.V);
                return Plays(animator, AnimatorNames.MeleeGrenadeLayer2, AnimatorNames.MeleeState);
            case Act.Grenade:
                f.Tap(Key.G);
                return Plays(animator, AnimatorNames.MeleeGrenadeLayer2, AnimatorNames.GrenadeThrowState);
            case Act.Holster:
                // The key toggles, so success is a change, not a fixed value.
                bool was = c.holstered;
                f.Tap(Key.H);
                return c.holstered != was;
            case Act.Switch:
                f.Tap(Key.N);
                // A switch begins by putting the gun away; Reset left this flag false.
                return c.holstered;
            default:
                // Under the aiming gate the aim is already on, so the 1 there means the tap left
                // it on.
                f.Tap(MouseButton.Right);
                return c.aiming;
        }
    }
}
