/*
 * Finds whether the character stands on something, how steep it is and how fast it moves.
 * StepLocomotion runs ProbeGround after refreshing the up direction and before starting actions or
 * moving, since both read the result. The probe picks a hit, SetGround publishes it, and
 * TrackPlatform derives the velocity that MoveOnGround adds to the character's own.
 * CastIgnoringSelf also serves the step, ledge and headroom checks, through the same hit buffer.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private const int ProbeBufferSize = 8;
    private readonly RayHit[] _probeHits = new RayHit[ProbeBufferSize];
    private Collider? _groundCollider;
    private Transform? _groundTransform;
    private Vec3 _groundLastPosition;
    private Vec3 _platformVelocity;
    private float _groundGap;

    /// <summary>The collider the character stands on, or null in the air.</summary>
    public Collider? GroundCollider => _groundCollider;

    /// <summary>Velocity of the moving body the character stands on.</summary>
    public Vec3 PlatformVelocity => _platformVelocity;

    private float Radius => _capsule?.Radius ?? 0.3f;

    /// <summary>
    /// Chooses between MoveOnGround and MoveUnsupported, and gates jumping; the 0.01° margin keeps
    /// rounding from rejecting a slope exactly at the limit.
    /// </summary>
    private bool WalkableGround => IsGrounded && GroundAngle <= MaxSlopeAngle + 0.01f;

    /// <summary>Casts the ground rays (centre, then a ring) from the bottom sphere's centre.</summary>
    private void ProbeGround(float dt)
    {
        var up = _up;
        float r = Radius;
        var centre = Transform.Position + up * r;
        bool found = ProbeGroundRay(centre, up, r, centralRay: true, out var hit);
        // Height of the capsule's bottom above contact, which MoveOnGround closes. With r = 0.3 on
        // flat ground, a hit at 0.35 leaves 0.05; on a 60° slope contact is already at 0.3 / 0.5 =
        // 0.6.
        _groundGap = found ? float.Max(hit.Distance - r / float.Max(Vec3.Dot(hit.Normal, up), 0.2f), 0f) : 0f;
        if (!found)
        {
            var fwd = Facing;
            var right = Vec3.Cross(up, fwd);
            float o = r * 0.7f;
            found = ProbeRing(centre, up, r, fwd * o, right * o, out hit);
            // A ring hit means the centre hangs over an edge, so a zero gap keeps MoveOnGround
            // from pulling the character down.
            _groundGap = 0f;
        }
        // Just after take-off the rays still reach the floor; accepting that hit would count as a
        // landing and clear IsJumping.
        if (_jumpGrace > 0f || (IsJumping && Vec3.Dot(_body!.Velocity, up) > 0.1f)) found = false;
        SetGround(found, hit, dt);
    }

    private bool ProbeRing(Vec3 centre, Vec3 up, float r, Vec3 f, Vec3 s, out RayHit best)
    {
        best = default;
        bool any = false;
        for (int i = 0; i < 4; i++)
        {
            var offset = i switch { 0 => f, 1 => -f, 2 => s, _ => -s };
            if (!ProbeGroundRay(centre + offset, up, r, centralRay: false, out var h)) continue;
            if (!any || h.Distance < best.Distance) best = h;
            any = true;
        }
        return any;
    }

    private bool ProbeGroundRay(Vec3 origin, Vec3 up, float r, bool centralRay, out RayHit hit)
    {
        float reach = r * 2f + GroundCheckDistance + StepHeight;
        if (!CastIgnoringSelf(origin, -up, reach, out hit)) return false;
        float cos = float.Max(Vec3.Dot(hit.Normal, up), 0.2f);
        // On a slope the sphere touches the ground beside the ray, farther down than r.
        float allowed = centralRay ? r / cos : r;
        return hit.Distance <= allowed + GroundCheckDistance;
    }

    private void SetGround(bool found, RayHit hit, float dt)
    {
        bool wasGrounded = IsGrounded;
        IsGrounded = found;
        NoteSafePlace(found, hit);
        if (!found)
        {
            GroundNormal = Vec3.Zero;
            GroundAngle = 0f;
            _groundCollider = null;
            _groundTransform = null;
            _platformVelocity = Vec3.Zero;
            return;
        }
        GroundNormal = hit.Normal;
        GroundAngle = float.Acos(Math.Clamp(Vec3.Dot(hit.Normal, _up), -1f, 1f)) * Euler.Rad2Deg;
        TrackPlatform(hit.Collider, dt);
        // Raised last, so Landed handlers already see the new normal, angle and platform.
        if (!wasGrounded) OnLanded();
    }

    private void TrackPlatform(Collider? collider, float dt)
    {
        _groundCollider = collider;
        var body = collider?.AttachedBody;
        var t = body?.Transform;
        if (t is null)
        {
            _groundTransform = null;
            _platformVelocity = Vec3.Zero;
            return;
        }
        var pos = t.Position;
        // The position change needs the same body in two successive probes: 0.04 m in 0.02 s gives
        // 2 m/s. On first contact the body's own velocity stands in.
        _platformVelocity = t == _groundTransform && dt > 0f ? (pos - _groundLastPosition) / dt : body!.Velocity;
        _groundTransform = t;
        _groundLastPosition = pos;
    }

    private void OnLanded()
    {
        // A roll that briefly loses the ground reports no landing when it regains it.
        if (IsRolling && _rollTime > 0f) return;
        IsJumping = false;
        Landed?.Invoke(this);
    }

    /// <summary>Nearest hit along a ray that is not one of this character's own colliders.</summary>
    private bool CastIgnoringSelf(Vec3 origin, Vec3 direction, float distance, out RayHit hit)
    {
        hit = default;
        // The capsule and the hit boxes it carries are left out by the query itself: they are not ground.
        int n = Scene.Physics.RaycastAll(origin, direction, _probeHits, distance, ProbeMask, QueryTriggers.Ignore, _body is null ? null : Object);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var h = _probeHits[i];
            // Emptied so the buffer holds no colliders between casts.
            _probeHits[i] = default;
            if (IsOwnCollider(h.Collider)) continue;
            if (!any || h.Distance < hit.Distance) hit = h;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Drops the character's own layer (layer 3 clears bit value 8), except layer 0, so a character
    /// on that layer can still find ground there.
    /// </summary>
    private int ProbeMask => GroundLayers.Value & ~(Object.Layer == 0 ? 0 : 1 << Object.Layer);

    private bool IsOwnCollider(Collider? c)
    {
        // A hit without a collider is skipped like an own one.
        if (c is null) return true;
        if (_body is not null && c.AttachedBody == _body) return true;
        return c.Transform.IsChildOf(Transform);
    }
}
