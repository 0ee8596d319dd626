using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private Vec3 _moveInput;
    private bool _runInput;
    private bool _jumpRequested;
    private bool _rollRequested;
    private bool _crouchWanted;
    private float _locomotionDisabledFor;

    /// <summary>The world-space move wish of the current frame (length 0..1).</summary>
    public Vec3 MoveInput => _moveInput;

    /// <summary>Movement request of a brain: a world direction (length 0..1) and the run flag. Ignored unless AI-driven.</summary>
    public void SetMoveInput(Vec3 worldDirection, bool run)
    {
        if (!IsAIDriven) return;
        _moveInput = ClampLength(MathUtil.ProjectOnPlane(worldDirection, _up));
        _runInput = run;
    }

    /// <summary>Jump at the next physics step, when grounded.</summary>
    public void RequestJump() => _jumpRequested = true;

    /// <summary>Roll forward at the next physics step, when grounded.</summary>
    public void RequestRoll() => _rollRequested = true;

    /// <summary>Crouch on or off; standing up waits for headroom.</summary>
    public void SetCrouch(bool crouch) => _crouchWanted = crouch;

    private void ReadPlayerInput()
    {
        if (IsAIDriven || _input is null || _input.IsDestroyed) return;
        var stick = new Vec2(_input.MoveHorizontal, _input.MoveVertical);
        _moveInput = CameraRelative(stick);
        _runInput = _input.Run.IsHeld;
        if (_input.Jump.WasStartedThisFrame) _jumpRequested = true;
        if (_input.Roll.WasStartedThisFrame) _rollRequested = true;
        if (_input.Crouch.WasStartedThisFrame) _crouchWanted = !_crouchWanted;
    }

    /// <summary>Turns a stick value into a world direction on the character's ground plane, seen from its camera.</summary>
    public Vec3 CameraRelative(Vec2 stick)
    {
        if (stick.LengthSquared() < 1e-6f) return Vec3.Zero;
        var view = ViewTransform();
        var up = _up;
        Vec3 fwd = view is null ? Axes.Forward : MathUtil.ProjectOnPlane(view.Forward, up);
        if (fwd.LengthSquared() < 1e-6f) fwd = view is null ? Axes.Forward : MathUtil.ProjectOnPlane(view.Up, up);
        fwd = MathUtil.NormalizeSafe(fwd);
        var right = Vec3.Cross(up, fwd);
        return ClampLength(fwd * stick.Y + right * stick.X);
    }

    private Transform? ViewTransform()
    {
        if (CameraController is not null && !CameraController.IsDestroyed) return CameraController.Transform;
        return Scene.MainCamera?.Transform;
    }

    private void TickTimers(float dt)
    {
        if (_locomotionDisabledFor > 0f)
        {
            _locomotionDisabledFor -= dt;
            if (_locomotionDisabledFor <= 0f)
            {
                _locomotionDisabledFor = 0f;
                AllMovementDisabled = false;
            }
        }
        if (FireMode || FireModeIK)
        {
            FireModeTimer += dt;
            if (FireModeTimer > FireModeDuration)
            {
                FireMode = false;
                FireModeIK = false;
            }
        }
    }

    private static Vec3 ClampLength(Vec3 v)
    {
        float l = v.Length();
        return l > 1f ? v / l : v;
    }
}
