/*
 * Checks the fields of view of the world and weapon cameras, the locomotion parameters of the
 * animator and the look input, on a real player. The tests set the character's state or feed
 * pointer input, run frames until the damped values have settled, and compare them with base
 * values times multipliers. The look tests share Drag, which plays a press and a move and returns
 * the look next to the raw action value it came from.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Input;

namespace Scopefall.Game.Tests.Framework;

/// <summary>The two cameras' fields of view and the look input, on the real player.</summary>
public sealed class CharacterViewTests
{
    private static Scope ScopeInHand(PlayerFixture f) => (Scope)f.Character.equippedWeaponScope!;

    /// <summary>
    /// The cameras rest at 80 and 55 degrees. With multipliers 0.5 and 0.8 they should settle at 40
    /// and 44, then return.
    /// </summary>
    [Fact]
    public void Aiming_moves_both_fields_of_view_by_the_scope_multipliers_and_letting_go_brings_them_back()
    {
        using var f = new PlayerFixture();
        var scope = ScopeInHand(f);
        scope.fieldOfViewMultiplierAim = 0.5f;
        scope.fieldOfViewMultiplierAimWeapon = 0.8f;
        var world = f.Character.cameraWorld!;
        var weapon = f.Character.cameraDepth!;
        Assert.Equal(80f, world.fieldOfView, 3);
        Assert.Equal(55f, weapon.fieldOfView, 3);

        f.Character.holdingButtonAim = true;
        f.Run(0.15f);
        // The upper bound shows that the change has begun, the lower one that it has not jumped to
        // 40.
        Assert.InRange(world.fieldOfView, 40.5f, 79f);   // on the way, damped
        f.Run(3f);
        // One decimal place, since damping closes in on the target without having to reach it
        // exactly.
        Assert.Equal(40f, world.fieldOfView, 1);
        Assert.Equal(44f, weapon.fieldOfView, 1);

        f.Character.holdingButtonAim = false;   // as the game does on leaving the scope
        f.Run(3f);
        Assert.Equal(80f, world.fieldOfView, 1);
        Assert.Equal(55f, weapon.fieldOfView, 1);
    }

    /// <summary>
    /// 84 is 80 × 1.05. The weapon camera must stay at 55 throughout.
    /// </summary>
    [Fact]
    public void Running_widens_the_world_view_by_its_multiplier_only()
    {
        using var f = new PlayerFixture();
        f.Character.running = true;
        f.Run(2f);
        Assert.Equal(84f, f.Character.cameraWorld!.fieldOfView, 1);
        Assert.Equal(55f, f.Character.cameraDepth!.fieldOfView, 1);
        f.Character.running = false;
        f.Run(2f);
        Assert.Equal(80f, f.Character.cameraWorld!.fieldOfView, 1);
    }

    /// <summary>
    /// Input (1, 1) has length 1.41 but must count as 1. Each input is held for two seconds so the
    /// damped parameters can settle.
    /// </summary>
    [Fact]
    public void Standing_still_settles_the_locomotion_parameters_at_zero_and_a_diagonal_counts_once()
    {
        using var f = new PlayerFixture();
        var animator = f.Character.characterAnimator!;
        f.Character.OnMoveJoystick(new Vector2(1f, 1f));
        f.Run(2f);
        Assert.Equal(1f, animator.GetFloat(AHashes.Movement), 2);
        f.Character.OnMoveJoystick(new Vector2(0f, -1f));
        f.Run(2f);
        // Moving backward must give no forward lean.
        Assert.Equal(0f, animator.GetFloat(AHashes.LeaningForward), 2);
        f.Character.OnMoveJoystick(Vector2.Zero);
        f.Run(2f);
        Assert.Equal(0f, animator.GetFloat(AHashes.Movement), 2);
        Assert.Equal(0f, animator.GetFloat(AHashes.Horizontal), 2);
        Assert.Equal(0f, animator.GetFloat(AHashes.Vertical), 2);
    }

    /// <summary>The look a drag of (dx, dy) pixels hands the character, and the look action's own value.</summary>
    private static (Vector2 look, Vector2 action) Drag(PlayerFixture f, Vector2 by)
    {
        // The pointer is put in place a step before the press, so the jump to the start is not
        // part of the drag.
        var start = new Vector2(600f, 300f);
        InputFeed.SetPointerPosition(start);
        f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        f.Host.Step();
        InputFeed.SetPointerPosition(start + by);
        f.Host.Step();
        // Read after the same step as the look, so the two values belong to the same frame.
        var bindings = f.Character.GetComponent<CharacterInputBindings>()!;
        return (f.Character.GetInputLook(), bindings.actions!.FindAction(CharacterInputBindings.Look)!.ReadValue<Vector2>());
    }

    /// <summary>
    /// From the hip the factors are 2 sideways and 1 upward. Aiming halves both, to 1 and 0.5, and
    /// then multiplies by the scope's sensitivity: with 0.8 that makes 0.8 and 0.4.
    /// </summary>
    [Fact]
    public void A_drag_looks_at_twice_the_sideways_input_and_the_same_upward_and_aiming_by_the_scope_sensitivity()
    {
        using var f = new PlayerFixture();
        var (look, action) = Drag(f, new Vector2(10f, 6f));
        // With a zero action the products below would match whatever the factors were.
        Assert.NotEqual(Vector2.Zero, action);
        Assert.Equal(action.X * 2f, look.X, 3);
        Assert.Equal(action.Y, look.Y, 3);

        // The button must also be up before the second Drag, which starts with a press of its own.
        InputFeed.SetButton(MouseButton.Left, false);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Character.GetInputLook());   // letting go ends the look

        ScopeInHand(f).multiplierMouseSensitivity = 0.8f;
        f.Character.holdingButtonAim = true;
        f.Host.Step();
        (look, action) = Drag(f, new Vector2(-8f, 4f));
        Assert.Equal(action.X * 0.8f, look.X, 3);
        Assert.Equal(action.Y * 0.5f * 0.8f, look.Y, 3);
    }

    /// <summary>
    /// The pointer moves by (80, 40) with no button down, and the look must stay zero.
    /// </summary>
    [Fact]
    public void Moving_the_mouse_without_a_press_does_not_look()
    {
        using var f = new PlayerFixture();
        InputFeed.SetPointerPosition(new Vector2(100f, 100f));
        f.Host.Step();
        InputFeed.SetPointerPosition(new Vector2(180f, 140f));
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Character.GetInputLook());
    }
}
