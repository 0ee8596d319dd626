using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

/// <summary>
/// What both zombie brains do: find a target with the view cone, chase it, attack it in bursts when
/// close and visible, and otherwise patrol the waypoint path or head back to it. The brain only
/// chooses; the AI base walks the character.
/// </summary>
public abstract partial class ZombieBrain : KitAIBrain
{
    /// <summary>Close enough to turn toward the target while chasing, metres.</summary>
    private const float CloseLookDistance = 2f;

    /// <summary>Within this of the path centre the zombie patrols, farther it walks to the path, metres.</summary>
    private const float PatrolRadius = 15f;

    /// <summary>Running total after which a zombie that lost sight stops attacking, seconds.</summary>
    private const float FireModeGiveUpTime = 10f;

    internal KitCharacter? targetZqCharacter;
    internal Transform? currentTarget;
    internal float distanceFromDestination;
    internal Vec3 fieldViewPosition;
    internal Vec3 smoothedTargetPosition;
    internal Vec3 closestWalkablePosition;

    /// <summary>Tags that count as targets, and as seen by the line-of-sight test.</summary>
    public List<string> TargetTags = new() { "Player" };

    public KitFieldOfView FieldOfView = new() { Radius = 10f, Angle = 60f };

    /// <summary>Layers the sensor and the line-of-sight test consider; nothing until authored.</summary>
    public LayerMask SensorLayerMask;

    public float StartRunningAtDistance = 5f;

    public float AttackAtDistance = 15f;

    public float AimUpOffset = 1f;

    public float LookTargetSpeed = 5f;

    public float AttackDuration = 1.5f;

    public float MinTimeToAttack = 1f;

    public float MaxTimeToAttack = 2f;

    public float currentTimeToAttack;
    public float currentMaxTimeToAttack;
    public float currentAttackDuration;
    public bool isAttacking;
    public bool isCurrentTargetAttackable;
    public bool currentTargetIsVisible;
    public bool isRunning;
    public float currentTimeToDisableFireMode;

    public EventList _OnFollowWaypoint = new();

    public bool FollowingWaypoint;

    public EventList _OnFollowAIPath = new();

    public bool FollowingAIPath;

    public EventList _OnSeeTarget = new();

    public bool SawATarget;

    public EventList _OnStopSeeingTarget = new();

    public bool StoppedSeeingTarget;

    /// <summary>The last frame chased a visible target (the debug line is green then, red otherwise).</summary>
    private bool _chasedLastFrame;

    /// <summary>The last frame chased a target (seen, or the one that provoked it); what the music listens for.</summary>
    public bool IsChasing => _chasedLastFrame;

    private Transform? _provokedBy;
    private KitCharacter? _provokerCharacter;

    protected ZombieBrain()
    {
        PathRefreshInterval = 1f;
        CornerReachedDistance = 1f;
    }

    /// <summary>The decision procedure, once per frame.</summary>
    protected override void OnFrame()
    {
        var c = Character;
        if (c is null || c.IsDestroyed) return;
        if (c.IsDead)
        {
            Enabled = false;
            return;
        }
        CheckTargets();
        isRunning = distanceFromDestination > StartRunningAtDistance;
        // A provoking attacker is chased unseen; the attack still waits for the sight of it.
        _chasedLastFrame = currentTarget is not null && (currentTargetIsVisible || ReferenceEquals(currentTarget, _provokedBy));
        if (_chasedLastFrame) Chase(c);
        else WithoutVisibleTarget(c);
    }

    private void Chase(KitCharacter c)
    {
        // Arm's reach: the burst still lands, the crowd does not press into its target.
        StopShortOf = currentTarget;
        FollowAIPathState(closestWalkablePosition, isRunning);
        StopShortOf = null;
        if (distanceFromDestination < CloseLookDistance && currentTarget is not null) c.LookAt(currentTarget.Position, LookTargetSpeed, true);
        if (distanceFromDestination < AttackAtDistance && currentTargetIsVisible && isCurrentTargetAttackable)
        {
            EnterAttackModeState();
            return;
        }
        c.FireMode = false;
        c.FireModeIK = false;
    }

    private void WithoutVisibleTarget(KitCharacter c)
    {
        var path = WaypointPath;
        if (path is null || path.IsDestroyed)
        {
            FollowAIPathState(closestWalkablePosition, isRunning);
            return;
        }
        if (!c.FireMode)
        {
            var centre = path.Center;
            if (Vec3.Distance(Transform.Position, centre) < PatrolRadius) FollowWaypointPathState(isRunning);
            // A path without points has its centre at its own object: walk there.
            else FollowAIPathState(path.Points.Count > 0 ? path.Points[0] : centre, isRunning);
            return;
        }
        FollowAIPathState(closestWalkablePosition, isRunning);
        currentTimeToDisableFireMode += Time.DeltaTime;
        if (currentTimeToDisableFireMode > FireModeGiveUpTime) ExitAttackModeState();
        else EnterAttackModeState();
        c.LookAtPosition = smoothedTargetPosition + Axes.Up * AimUpOffset;
    }

    protected override void OnDebugDraw()
    {
        var d = Scene.Debug;
        d.Matrix = Matrix4x4.Identity;
        d.Color = _chasedLastFrame ? Color.Green : Color.Red;
        d.DrawLine(fieldViewPosition, smoothedTargetPosition);
        if (FollowingAIPath) KitPathFinder.DrawPath(Scene, CurrentPath);
    }
}
