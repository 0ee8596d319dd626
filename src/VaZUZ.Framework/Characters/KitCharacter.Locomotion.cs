using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private float _rollTime;
    private Vec3 _rollDirection;
    private bool _resting;
    private Vec3 _restPosition;
    private float _jumpGrace;
    private Vec3 _up = Axes.Up;

    /// <summary>Speed the move input asks for (m/s); under root motion the animation is played at it.</summary>
    public float WantedSpeed { get; private set; }

    /// <summary>Whether the character's own input may move it now.</summary>
    public bool CanMove => !AllMovementDisabled && MayMove && !IsDead && !IsRagdolled && !IsDriving;

    private void StepLocomotion(float dt)
    {
        var body = _body;
        if (body is null || _capsule is null || dt <= 0f) return;
        if (IsDriving || IsRagdolled || body.IsKinematic || _capsule.IsTrigger)
        {
            // Seated or limp: whoever holds the character poses it.
            ClearRequests();
            _resting = false;
            IsMoving = false;
            GroundSpeed = 0f;
            WantedSpeed = 0f;
            return;
        }
        RefreshUp();
        AdoptOutsideTurn();
        UpdateCrouch();
        if (_jumpGrace > 0f) _jumpGrace -= dt;
        ProbeGround(dt);
        var wish = CanMove ? _moveInput : Vec3.Zero;
        StartActions(wish);
        var target = TargetPlanarVelocity(wish, dt);
        if (WalkableGround) MoveOnGround(body, target, wish, dt);
        else MoveUnsupported(body, target, wish, dt);
        TurnTowards(wish, dt);
        AlignToUp();
        ClearRequests();
    }

    // Input asks for movement even while locomotion is switched off (walking off cancels a vehicle entry).
    private bool WantsToMove => _moveInput.LengthSquared() > 0.01f && !IsDead && !IsRagdolled;

    private void ClearRequests()
    {
        _jumpRequested = false;
        _rollRequested = false;
    }

    private void StartActions(Vec3 wish)
    {
        bool can = CanMove && IsGrounded && !IsRolling;
        if (_rollRequested && can && !IsCrouching) StartRoll(wish);
        else if (_jumpRequested && can && !IsCrouching && WalkableGround) Jump();
    }

    private void StartRoll(Vec3 wish)
    {
        IsRolling = true;
        _rollTime = RollDuration;
        _rollDirection = wish.LengthSquared() > 0.01f ? Vec3.Normalize(wish) : Facing;
        _facing = _rollDirection;
    }

    private void Jump()
    {
        var up = _up;
        float g = Scene.Physics.Gravity.Length();
        float v = float.Sqrt(2f * g * float.Max(JumpHeight, 0f));
        var vel = _body!.Velocity;
        _body.Velocity = vel - up * Vec3.Dot(vel, up) + up * v;
        IsJumping = true;
        IsGrounded = false;
        _jumpGrace = 0.1f;
        _resting = false;
    }

    private Vec3 TargetPlanarVelocity(Vec3 wish, float dt)
    {
        if (IsRolling)
        {
            _rollTime -= dt;
            if (_rollTime <= 0f) IsRolling = false;
            return _rollDirection * RollSpeed;
        }
        float amount = wish.Length();
        IsRunning = _runInput && amount > 0.1f && !IsCrouching;
        float speed = IsCrouching ? CrouchSpeed : IsRunning ? RunSpeed : WalkSpeed;
        WantedSpeed = amount * speed * VelocityMultiplier;
        if (UseRootMotion && _animator is not null) return MathUtil.ProjectOnPlane(_rootVelocity, _up);
        return wish * speed * VelocityMultiplier;
    }

    private void MoveOnGround(RigidBody body, Vec3 target, Vec3 wish, float dt)
    {
        var v = body.Velocity - _platformVelocity;
        var planar = MathUtil.ProjectOnPlane(v, _up);
        planar += (target - planar) * MathUtil.Clamp01(Acceleration * dt);
        GroundSpeed = planar.Length();
        bool moving = wish.LengthSquared() > 0.01f || GroundSpeed > 0.2f;
        IsMoving = moving || WantsToMove;
        CancelGravity(body, grounded: true);
        bool pushing = wish.LengthSquared() > 0.01f || IsRolling;
        var normal = GroundNormal;
        if (pushing && ProbeAhead(MathUtil.NormalizeSafe(planar), out var ahead))
        {
            if (IsWalkable(ahead.Normal)) normal = ahead.Normal;
            else TryStepUp(MathUtil.NormalizeSafe(planar), ahead);
        }
        // Close the gap the probe's reach allows, so the character stands on the ground, not above it.
        var snap = _groundGap > 0.002f && normal == GroundNormal ? -_up * float.Min(_groundGap / dt, 3f) : Vec3.Zero;
        if (!moving && !IsRolling && snap == Vec3.Zero && _platformVelocity.LengthSquared() < 1e-6f)
        {
            Rest(body);
            return;
        }
        _resting = false;
        body.Velocity = AlongGround(planar, normal) + _platformVelocity + snap;
    }

    private bool IsWalkable(Vec3 normal) => Vec3.Dot(normal, _up) >= float.Cos(MaxSlopeAngle * Euler.Deg2Rad) - 1e-4f;

    /// <summary>What the character's feet run into next along dir.</summary>
    private bool ProbeAhead(Vec3 dir, out RayHit hit)
    {
        hit = default;
        if (dir.LengthSquared() < 0.5f) return false;
        return CastIgnoringSelf(Transform.Position + _up * 0.05f, dir, Radius + 0.15f, out hit);
    }

    /// <summary>Holds the character exactly where it stopped, so it neither creeps down a slope nor jitters.</summary>
    private void Rest(RigidBody body)
    {
        GroundSpeed = 0f;
        body.Velocity = Vec3.Zero;
        var pos = Transform.Position;
        if (!_resting || Vec3.DistanceSquared(pos, _restPosition) > 0.0004f)
        {
            _resting = true;
            _restPosition = pos;
            return;
        }
        if (pos != _restPosition) Transform.Position = _restPosition;
    }

    private void MoveUnsupported(RigidBody body, Vec3 target, Vec3 wish, float dt)
    {
        _resting = false;
        var up = _up;
        var v = body.Velocity;
        var vertical = up * Vec3.Dot(v, up);
        var planar = v - vertical;
        if (IsGrounded)
        {
            // Too steep: no pushing up the slope, the body slides down it.
            var uphill = MathUtil.NormalizeSafe(-MathUtil.ProjectOnPlane(GroundNormal, up));
            target -= uphill * float.Max(0f, Vec3.Dot(target, uphill));
            planar -= uphill * float.Max(0f, Vec3.Dot(planar, uphill));
        }
        if (wish.LengthSquared() > 0.01f || IsRolling)
        {
            planar += (target - planar) * MathUtil.Clamp01(Acceleration * AirControl * dt);
        }
        GroundSpeed = IsGrounded ? planar.Length() : 0f;
        IsMoving = wish.LengthSquared() > 0.01f || WantsToMove;
        body.Velocity = planar + vertical;
        CancelGravity(body, grounded: false);
    }

    /// <summary>Turns the world's gravity into the character's own (along −up), or cancels it on walkable ground.</summary>
    private void CancelGravity(RigidBody body, bool grounded)
    {
        if (!body.UseGravity) return;
        var world = Scene.Physics.Gravity;
        var own = grounded ? Vec3.Zero : -_up * world.Length();
        var extra = own - world;
        if (extra.LengthSquared() > 1e-8f) body.AddForce(extra, ForceMode.Acceleration);
    }

    /// <summary>Keeps the planar speed but runs it along the ground's slope.</summary>
    private Vec3 AlongGround(Vec3 planar, Vec3 normal)
    {
        float speed = planar.Length();
        if (speed < 1e-5f || normal.LengthSquared() < 0.5f) return planar;
        var along = MathUtil.ProjectOnPlane(planar, normal);
        float l = along.Length();
        return l < 1e-5f ? planar : along * (speed / l);
    }

    /// <summary>
    /// Lifts the character onto a ledge no higher than <see cref="StepHeight"/> in its way. A sloped
    /// ledge (a ramp's side) may stand higher by the slope's rise over half a navigation cell, as
    /// the AI's paths step onto slopes.
    /// </summary>
    private void TryStepUp(Vec3 dir, RayHit wall)
    {
        var up = _up;
        var feet = Transform.Position;
        float r = Radius;
        if (!FindLedge(wall.Point + dir * 0.05f, StepHeight, out var ledge))
        {
            // Only the static world's slopes get the allowance, not bodies or other characters.
            float reach = StepHeight + SlopeStep(float.Tan(MaxSlopeAngle * Euler.Deg2Rad));
            if (!CastIgnoringSelf(wall.Point + dir * 0.05f + up * (reach + 0.05f), -up, reach + 0.05f, out ledge)) return;
            if (ledge.Collider is not { AttachedBody: null } || !IsWalkable(ledge.Normal)) return;
            float ny = float.Clamp(Vec3.Dot(ledge.Normal, up), 1e-3f, 1f);
            float tan = float.Sqrt(1f - ny * ny) / ny;
            float rise = Vec3.Dot(ledge.Point - feet, up);
            if (tan < 0.01f || rise <= 0.01f || rise > StepHeight + SlopeStep(tan) + 0.005f) return;
        }
        float height = Vec3.Dot(ledge.Point - feet, up);
        if (CastIgnoringSelf(feet + up * (Height - r), up, height + 0.05f, out _)) return;
        Transform.Position = feet + up * (height + 0.01f) + dir * 0.02f;
    }

    /// <summary>A walkable ledge above <paramref name="at"/> no higher than <paramref name="step"/> over the feet.</summary>
    private bool FindLedge(Vec3 at, float step, out RayHit ledge)
    {
        var up = _up;
        if (!CastIgnoringSelf(at + up * (step + 0.05f), -up, step + 0.05f, out ledge) || !IsWalkable(ledge.Normal)) return false;
        float height = Vec3.Dot(ledge.Point - Transform.Position, up);
        return height > 0.01f && height <= step + 0.005f;
    }

    private static float SlopeStep(float tan) => float.Max(0f, tan) * KitNavGrid.CellSize * 0.5f;

    /// <summary>A zero up direction (a character at a gravity centre) keeps the last valid one.</summary>
    private void RefreshUp()
    {
        var up = UpDirection;
        if (up.LengthSquared() > 1e-6f) _up = Vec3.Normalize(up);
    }

    private float Height => _capsule?.Height ?? StandingHeight;

    private void UpdateCrouch()
    {
        if (_crouchWanted && !IsCrouching && IsGrounded) SetCapsuleHeight(true);
        else if (!_crouchWanted && IsCrouching && HasHeadroom()) SetCapsuleHeight(false);
    }

    private bool HasHeadroom()
    {
        var up = _up;
        float r = Radius;
        var from = Transform.Position + up * (CrouchHeight - r);
        return !CastIgnoringSelf(from, up, StandingHeight - CrouchHeight + r, out _);
    }

    private void SetCapsuleHeight(bool crouch)
    {
        IsCrouching = crouch;
        float h = crouch ? CrouchHeight : StandingHeight;
        _capsule!.Height = h;
        _capsule.Center = new Vec3(0f, h * 0.5f, 0f);
    }
}
