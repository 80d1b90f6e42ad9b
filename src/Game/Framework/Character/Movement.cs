using System.Collections;
using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// Walks the player with the capsule controller on its object: ground and air velocity, jumps,
/// crouching by shrinking the capsule (standing up waits for head room), sticking to the ground
/// and pushing loose bodies it walks into.
/// </summary>
public sealed class Movement : MovementBehaviour, IControllerColliderHitHandler
{
    public float acceleration = 9f;
    public float accelerationInAir = 3f;
    public float deceleration = 11f;
    public float speedWalking = 4f;
    public float speedAiming = 3.2f;
    public float speedCrouching = 3.5f;
    public float speedRunning = 6.8f;
    public float walkingMultiplierForward = 1f;
    public float walkingMultiplierSideways = 1f;
    public float walkingMultiplierBackwards = 1f;
    public float airControl = 0.8f;
    public float gravity = 1.1f;
    public float jumpGravity = 1f;
    public float jumpForce = 100f;
    public float stickToGroundForce = 0.03f;
    public bool canCrouch = true;
    public bool canCrouchWhileFalling;
    public bool canJumpWhileCrouching = true;
    public float crouchHeight = 1f;
    public LayerMask crouchOverlapsMask;
    public float rigidbodyPushForce = 1f;

    public CharacterController? controller;
    public CharacterBehaviour? playerCharacter;
    public WeaponBehaviour? equippedWeapon;
    public float standingHeight;
    public Vector3 velocity;
    public bool isGrounded;
    public bool wasGrounded;
    public bool jumping;
    public bool crouching;
    public float lastJumpTime;

    // One stand-up wait at a time: every further request joins the pending one.
    private Routine? _uncrouch;
    private readonly RaycastHit[] _headHits = new RaycastHit[1];
    private readonly Collider[] _headOverlaps = new Collider[8];

    /// <summary>The stand-up wait in progress, if any.</summary>
    public Routine? StandUp => _uncrouch is { isRunning: true } ? _uncrouch : null;

    public bool IsStandUpPending => StandUp is not null;

    protected override void Awake() => playerCharacter = ServiceLocator.Current?.Get<IGameModeService>().GetPlayerCharacter();

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        if (controller is not null) standingHeight = controller.height;
    }

    protected override void Update()
    {
        if (controller is null || playerCharacter is null) return;
        equippedWeapon = playerCharacter.GetInventory()?.GetEquipped();
        isGrounded = IsGrounded();
        if (isGrounded && !wasGrounded)
        {
            jumping = false;
            lastJumpTime = 0f;
        }
        else if (!isGrounded && wasGrounded)
        {
            lastJumpTime = Time.time;
        }
        MoveCharacter();
        wasGrounded = isGrounded;
    }

    private void MoveCharacter()
    {
        var input = playerCharacter!.GetInputMovement();
        var direction = new Vector3(input.X, 0f, input.Y);
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);

        if (playerCharacter.IsRunning()) direction *= speedRunning;
        else if (crouching) direction *= speedCrouching;
        else if (playerCharacter.IsAiming()) direction *= speedAiming;
        else
        {
            direction.X *= speedWalking * walkingMultiplierSideways;
            direction.Z *= speedWalking * (direction.Z > 0f ? walkingMultiplierForward : walkingMultiplierBackwards);
        }

        var wish = Vector3.Transform(direction, transform.rotation);
        if (equippedWeapon is not null) wish *= equippedWeapon.GetMultiplierMovementSpeed();

        float dt = Time.deltaTime;
        if (isGrounded)
        {
            if (!jumping)
            {
                float t = Mathx.Clamp01(dt * (wish.LengthSquared() > 0f ? acceleration : deceleration));
                velocity.X += (wish.X - velocity.X) * t;
                velocity.Z += (wish.Z - velocity.Z) * t;
            }
        }
        else
        {
            // Walking off an edge starts the fall from rest.
            if (wasGrounded && !jumping) velocity.Y = 0f;
            velocity += wish * (accelerationInAir * airControl * dt);
            velocity.Y -= (velocity.Y < 0f ? gravity : jumpGravity) * dt;
        }

        var displacement = velocity * dt;
        if (controller!.isGrounded && !jumping) displacement.Y = -stickToGroundForce;
        controller.Move(displacement);
    }

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // A head bump ends the rise.
        if (hit.moveDirection.Y > 0f && velocity.Y > 0f) velocity.Y = 0f;
        if (hit.rigidbody is { } body)
            body.AddForceAtPosition((hit.moveDirection + Mathx.Up * 0.35f) * (velocity.Length() * rigidbodyPushForce), hit.point);
    }

    public override void Jump()
    {
        if (crouching && !canJumpWhileCrouching) return;
        if (!isGrounded) return;
        jumping = true;
        velocity.Y = MathF.Sqrt(2f * jumpForce * jumpGravity);
        lastJumpTime = Time.time;
    }

    public override bool CanCrouch(bool newCrouching)
    {
        if (!canCrouch) return false;
        if (!isGrounded && !canCrouchWhileFalling) return false;
        return newCrouching || HasHeadRoom();
    }

    /// <summary>Whether the standing capsule, from the feet to the top of the head, is free of <see cref="crouchOverlapsMask"/>.</summary>
    public bool HasHeadRoom()
    {
        if (controller is null) return true;
        float r = controller.radius;
        var feet = transform.position;
        // The standing capsule is the crouched one (which the controller keeps clear) swept up to full
        // height; the sweep ignores what already touches its start, so the top is checked on its own too.
        float low = MathF.Max(r, MathF.Min(controller.height, standingHeight) - r);
        float high = MathF.Max(r, standingHeight - r);
        var top = feet + Mathx.Up * high;
        int n = Physics.OverlapSphereNonAlloc(top, r, _headOverlaps, crouchOverlapsMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_headOverlaps[i] != controller) return false;
        if (high - low > 1e-4f &&
            Physics.SphereCast(feet + Mathx.Up * low, r, Mathx.Up, out _, high - low, crouchOverlapsMask, QueryTriggerInteraction.Ignore))
            return false;
        return true;
    }

    public override void Crouch(bool newCrouching)
    {
        crouching = newCrouching;
        if (controller is null) return;
        float height = newCrouching ? crouchHeight : standingHeight;
        controller.height = height;
        controller.center = Mathx.Up * (height * 0.5f);
    }

    public override void TryCrouch(bool value)
    {
        if (value)
        {
            // Crouching again cancels a stand-up still waiting for room.
            if (CanCrouch(true))
            {
                StopStandUp();
                Crouch(true);
            }
            return;
        }
        if (!crouching || IsStandUpPending) return;
        // With room now the wait would end at its first check; standing at once spares the routine.
        if (CanCrouch(false)) Crouch(false);
        else _uncrouch = StartRoutine(TryUncrouch());
    }

    public override void TryToggleCrouch() => TryCrouch(!crouching);

    private void StopStandUp()
    {
        if (_uncrouch is { isRunning: true }) StopRoutine(_uncrouch);
        _uncrouch = null;
    }

    private IEnumerator TryUncrouch()
    {
        while (!CanCrouch(false)) yield return null;
        Crouch(false);
    }

    public override bool IsGrounded() => controller is not null && controller.isGrounded;
    public override Vector3 GetVelocity() => controller?.velocity ?? Vector3.Zero;
    public override float GetMultiplierSideways() => walkingMultiplierSideways;
    public override float GetMultiplierForward() => walkingMultiplierForward;
    public override float GetMultiplierBackwards() => walkingMultiplierBackwards;
    public override bool IsJumping() => jumping;
    public override float GetLastJumpTime() => lastJumpTime;
    public override bool WasGrounded() => wasGrounded;
    public override bool IsCrouching() => crouching;
}
