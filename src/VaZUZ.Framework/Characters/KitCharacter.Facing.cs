using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private Vec3 _facing = Axes.Forward;
    private bool _hasLookRequest;
    private Vec3 _lookRequestPoint;
    private float _lookRequestSpeed = 1f;

    /// <summary>The direction the character faces, on its ground plane.</summary>
    public Vec3 Facing => _facing;

    /// <summary>
    /// Turns the character toward <paramref name="point"/> at its turn rate times
    /// <paramref name="rotationSpeedMultiplier"/> (in the next physics step) and makes it look at the
    /// point: the head follows at <see cref="LookAtSpeed"/> times the same multiplier. The body only
    /// ever turns about its up direction; with <paramref name="freezeUpDirection"/> clear the upper
    /// body also bends up or down toward the point, with it set only the head does.
    /// </summary>
    public void LookAt(Vec3 point, float rotationSpeedMultiplier, bool freezeUpDirection)
    {
        LookAtPosition = point;
        _hasLookRequest = true;
        _lookRequestPoint = point;
        _lookRequestSpeed = rotationSpeedMultiplier;
        _headLookRequested = true;
        _headLookSpeed = float.Max(rotationSpeedMultiplier, 0f);
        _headLookFreezeUp = freezeUpDirection;
    }

    private void TurnTowards(Vec3 wish, float dt)
    {
        var up = _up;
        var goal = Vec3.Zero;
        float rate = TurnSpeed;
        if (_hasLookRequest)
        {
            goal = _lookRequestPoint - Transform.Position;
            rate *= float.Max(_lookRequestSpeed, 0f);
            _hasLookRequest = false;
        }
        else if (FireMode && CanMove)
        {
            goal = LookAtPosition - Transform.Position;
        }
        else if (IsRolling)
        {
            goal = _rollDirection;
        }
        else if (CanMove && wish.LengthSquared() > 0.01f)
        {
            goal = wish;
        }
        goal = MathUtil.ProjectOnPlane(goal, up);
        var before = _facing;
        if (UseRootMotionRotation && _animator is not null)
        {
            _facing = MathUtil.NormalizeSafe(Vec3.Transform(_facing, _rootTurn));
            _rootTurn = Quat.Identity;
        }
        else if (goal.LengthSquared() > 1e-6f)
        {
            _facing = RotateToward(_facing, Vec3.Normalize(goal), up, rate * dt);
        }
        // Turning on the spot, −1..1 of the full turn rate, for the idle-turn pose.
        _idleTurn = GroundSpeed < 0.2f && rate > 0f ? Math.Clamp(SignedAngle(before, _facing, up) / (rate * dt), -1f, 1f) : 0f;
        ApplyFacing();
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> about <paramref name="up"/> by at most <paramref name="maxDegrees"/>.</summary>
    private static Vec3 RotateToward(Vec3 from, Vec3 to, Vec3 up, float maxDegrees)
    {
        float angle = SignedAngle(from, to, up);
        float step = float.Abs(angle) <= maxDegrees ? angle : float.Sign(angle) * maxDegrees;
        if (float.Abs(step) < 1e-4f) return from;
        return MathUtil.NormalizeSafe(Vec3.Transform(from, Rotations.AngleAxis(step, up)));
    }

    private static float SignedAngle(Vec3 from, Vec3 to, Vec3 up)
    {
        float cos = Math.Clamp(Vec3.Dot(from, to), -1f, 1f);
        float angle = float.Acos(cos) * Euler.Rad2Deg;
        return Vec3.Dot(Vec3.Cross(from, to), up) < 0f ? -angle : angle;
    }

    private void ApplyFacing()
    {
        var up = _up;
        var f = MathUtil.ProjectOnPlane(_facing, up);
        if (f.LengthSquared() < 1e-8f) return;
        var rot = Rotations.LookRotation(Vec3.Normalize(f), up);
        if (Rotations.Angle(rot, Transform.Rotation) < 0.001f) return;
        Transform.Rotation = rot;
    }

    /// <summary>
    /// Takes over a heading that other code gave the transform (a seat, a teleport, a cut-scene), so
    /// the next turn starts from where the character really faces instead of snapping back.
    /// </summary>
    private void AdoptOutsideTurn()
    {
        var f = MathUtil.ProjectOnPlane(Transform.Forward, _up);
        if (f.LengthSquared() < 1e-4f) return;
        f = Vec3.Normalize(f);
        if (Vec3.Dot(f, _facing) < 0.99999f) _facing = f;
    }

    /// <summary>Keeps the facing on the plane of a changed up direction.</summary>
    private void AlignToUp()
    {
        var up = _up;
        if (up.LengthSquared() < 1e-6f) return;
        if (float.Abs(Vec3.Dot(_facing, up)) < 1e-4f) return;
        var f = MathUtil.ProjectOnPlane(_facing, up);
        _facing = f.LengthSquared() < 1e-8f ? MathUtil.NormalizeSafe(MathUtil.ProjectOnPlane(Transform.Up, up)) : Vec3.Normalize(f);
        ApplyFacing();
    }
}
