using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Base of AI brains: owns the path following of the <see cref="KitCharacter"/> on its object
/// (which it marks AI-driven). A derived brain decides where to go each frame through
/// <see cref="GoToPosition"/> or <see cref="FollowCurrentWaypoint"/>; the base turns that into the
/// character's move input.
/// </summary>
public abstract class KitAIBrain : Component
{
    private readonly List<Vec3> _path = new();
    private int _corner;
    private bool _onWaypoints;
    private double _nextRefresh;

    /// <summary>The character this brain moves; found on the same object when created.</summary>
    public KitCharacter? Character { get; protected set; }

    /// <summary>Walkable-point sampling and paths, with this brain's own buffers.</summary>
    public KitPathFinder PathFinder { get; } = new();

    /// <summary>Corner points of the path being followed.</summary>
    public IReadOnlyList<Vec3> CurrentPath => _path;

    /// <summary>The position most recently passed to <see cref="GoToPosition"/>.</summary>
    public Vec3 LastDestination { get; protected set; }

    /// <summary>Patrol path; none for a brain that only goes to points.</summary>
    public KitWaypointPath? WaypointPath { get; set; }

    /// <summary>Seconds between two path computations toward the last destination.</summary>
    public float PathRefreshInterval { get; set; } = 0.5f;

    /// <summary>A corner counts as reached this close (horizontally), metres.</summary>
    public float CornerReachedDistance { get; set; } = 0.5f;

    /// <summary>What the character does at the end of its waypoint path.</summary>
    public KitPathEndAction EndOfPathAction { get; set; } = KitPathEndAction.Stop;

    /// <summary>
    /// A character to stop short of: within <see cref="StopDistance"/> of it (centre to centre, seen
    /// from above) the brain stands instead of walking on, and below <see cref="KeepOffDistance"/> it
    /// steps back. None (the default) walks all the way to the destination.
    /// </summary>
    public Transform? StopShortOf { get; set; }

    /// <summary>How near <see cref="StopShortOf"/> the character comes, metres.</summary>
    public float StopDistance { get; set; } = 1.1f;

    /// <summary>Nearer than this to <see cref="StopShortOf"/>, metres, the character backs away.</summary>
    public float KeepOffDistance { get; set; } = 0.9f;

    /// <summary>
    /// Within this distance of <see cref="StopShortOf"/>, metres, a character with another AI
    /// character right ahead of it waits instead of pressing on (a crowd round one target).
    /// </summary>
    public float QueueReach { get; set; } = 15f;

    /// <summary>Bend the way away from other AI characters close by (a crowd keeps apart).</summary>
    public bool KeepApart { get; set; } = true;

    /// <summary>The crowd this brain last steered in, and the frame it did.</summary>
    internal KitCrowd? Crowd { get; set; }

    internal long CrowdFrame { get; set; } = -1;

    /// <summary>True while the waypoint path is the current path.</summary>
    public bool IsFollowingWaypoints => _onWaypoints;

    /// <summary>Creation-time set-up: takes the character, marks it AI-driven and computes the first path.</summary>
    protected override void OnCreated()
    {
        TakeCharacter();
        LastDestination = Transform.Position;
        RefreshPath();
    }

    /// <summary>A character added to the object after the brain is taken before the first frame.</summary>
    protected override void OnStarted()
    {
        if (Character is null || Character.IsDestroyed) TakeCharacter();
    }

    private void TakeCharacter()
    {
        Character = GetComponent<KitCharacter>();
        if (Character is not null) Character.IsAIDriven = true;
    }

    /// <summary>The idle state: stand still.</summary>
    public virtual void IdleState() => Character?.SetMoveInput(Vec3.Zero, false);

    /// <summary>
    /// Heads for <paramref name="position"/> along the current path, stopping within
    /// <paramref name="stoppingDistance"/> of its end; the path toward the last destination is
    /// recomputed every <see cref="PathRefreshInterval"/>. Does nothing unless the character is
    /// AI-driven and grounded.
    /// </summary>
    public void GoToPosition(Vec3 position, float stoppingDistance, bool run)
    {
        var c = Character;
        if (c is null || !c.IsAIDriven || !c.IsGrounded) return;
        LastDestination = position;
        if (_onWaypoints || _path.Count == 0 || Time.TimeSinceStart >= _nextRefresh) RefreshPath();
        _onWaypoints = false;
        AdvanceCorners();
        if (StopShortOf is { } near && !near.Object.IsDestroyed && StandOff(c, near)) return;
        var goal = _path[_corner];
        bool last = _corner == _path.Count - 1;
        if (last && FlatDistance(Transform.Position, goal) <= stoppingDistance)
        {
            c.SetMoveInput(Vec3.Zero, false);
            return;
        }
        MoveToward(goal, run);
    }

    /// <summary>
    /// Walks the waypoint path's points in order; at its end applies <see cref="EndOfPathAction"/>.
    /// Same preconditions as <see cref="GoToPosition"/>; without points the character stands.
    /// </summary>
    public void FollowCurrentWaypoint(bool run)
    {
        var c = Character;
        if (c is null || !c.IsAIDriven || !c.IsGrounded) return;
        var wp = WaypointPath;
        if (wp is null || wp.IsDestroyed || wp.Points.Count == 0)
        {
            IdleState();
            return;
        }
        if (!_onWaypoints) TakeWaypoints(wp);
        if (FlatDistance(Transform.Position, _path[_corner]) < CornerReachedDistance && !NextWaypoint())
        {
            c.SetMoveInput(Vec3.Zero, false);
            return;
        }
        MoveToward(_path[_corner], run);
    }

    /// <summary>
    /// Among the colliders tagged with one of <paramref name="tags"/>: the first whose object has a
    /// living health component; failing that, the last one whose object has no health component.
    /// </summary>
    public Transform? SelectTarget(IReadOnlyList<Collider> colliders, IReadOnlyList<string> tags)
    {
        Transform? withoutHealth = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (col is null || col.IsDestroyed || !KitFieldOfView.HasTag(col.Object.Tag, tags)) continue;
            var health = col.Object.GetComponent<IKitHealth>();
            if (health is null) withoutHealth = col.Transform;
            else if (health.Health > 0f && !health.IsDead) return col.Transform;
        }
        return withoutHealth;
    }

    private void RefreshPath()
    {
        PathFinder.FindPath(Scene, Transform.Position, LastDestination, _path);
        _corner = 0;
        _nextRefresh = Time.TimeSinceStart + float.Max(PathRefreshInterval, 0f);
    }

    private void AdvanceCorners()
    {
        var pos = Transform.Position;
        while (_corner < _path.Count - 1 && FlatDistance(pos, _path[_corner]) < CornerReachedDistance) _corner++;
    }

    private void TakeWaypoints(KitWaypointPath wp)
    {
        _path.Clear();
        _path.AddRange(wp.Points);
        _onWaypoints = true;
        // Resume at the nearest point rather than walking back to the first.
        var pos = Transform.Position;
        _corner = 0;
        for (int i = 1; i < _path.Count; i++)
        {
            if (FlatDistance(pos, _path[i]) < FlatDistance(pos, _path[_corner])) _corner = i;
        }
    }

    /// <summary>Moves on to the next waypoint; false when the path ends here and the character stops.</summary>
    private bool NextWaypoint()
    {
        if (_corner < _path.Count - 1)
        {
            _corner++;
            return true;
        }
        switch (EndOfPathAction)
        {
            case KitPathEndAction.ReversePath when _path.Count > 1:
                _path.Reverse();
                _corner = 1;
                return true;
            case KitPathEndAction.RestartPath when _path.Count > 1:
                _corner = 0;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Within reach of the character to stop short of: stand, or step back when too close. False farther off.</summary>
    private bool StandOff(KitCharacter c, Transform near)
    {
        var pos = Transform.Position;
        float d = FlatDistance(pos, near.Position);
        if (d > StopDistance) return false;
        var away = pos - near.Position;
        away.Y = 0f;
        var move = d < KeepOffDistance && away.LengthSquared() > 1e-8f ? Vec3.Normalize(away) : Vec3.Zero;
        c.SetMoveInput(Spaced(move), false);
        return true;
    }

    private void MoveToward(Vec3 goal, bool run)
    {
        var d = goal - Transform.Position;
        d.Y = 0f;
        var dir = d.LengthSquared() > 1e-8f ? Vec3.Normalize(d) : Vec3.Zero;
        // Closing on a character with others in the way: wait behind them rather than push them on.
        if (KeepApart && StopShortOf is { } near && !near.Object.IsDestroyed && QueueReach > 0f
            && FlatDistance(Transform.Position, near.Position) <= QueueReach && KitCrowd.For(Scene).Blocked(this, dir))
        {
            dir = Vec3.Zero;
            run = false;
        }
        Character!.SetMoveInput(Spaced(dir), run);
    }

    private Vec3 Spaced(Vec3 direction) => KeepApart ? KitCrowd.For(Scene).Steer(this, direction) : direction;

    private static float FlatDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return float.Sqrt(dx * dx + dz * dz);
    }
}
