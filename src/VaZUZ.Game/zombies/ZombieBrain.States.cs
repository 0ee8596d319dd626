using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

public abstract partial class ZombieBrain
{
    /// <summary>Extra time a burst may run past its duration before it is no longer fed.</summary>
    private const float BurstGuard = 0.1f;

    /// <summary>Navigates to <paramref name="Position"/>.</summary>
    public void FollowAIPathState(Vec3 Position, bool Run)
    {
        GoToPosition(Position, CornerReachedDistance, Run);
        // The path itself is drawn in the debug pass, while this mode lasts.
        EndOfPathAction = KitPathEndAction.Stop;
        if (!FollowingAIPath)
        {
            _OnFollowAIPath.Invoke();
            FollowingAIPath = true;
        }
        FollowingWaypoint = false;
    }

    /// <summary>Follows the waypoint path, walking it back and forth.</summary>
    public void FollowWaypointPathState(bool Run)
    {
        var path = WaypointPath;
        if (path is null || path.IsDestroyed) return;
        FollowCurrentWaypoint(Run);
        EndOfPathAction = KitPathEndAction.ReversePath;
        if (!FollowingWaypoint)
        {
            _OnFollowWaypoint.Invoke();
            FollowingWaypoint = true;
        }
        FollowingAIPath = false;
    }

    /// <summary>One frame of attack mode: wait a random time, then attack for <see cref="AttackDuration"/>.</summary>
    public void EnterAttackModeState()
    {
        if (!isCurrentTargetAttackable) ExitAttackModeState();
        var c = Character;
        if (c is null || c.IsDestroyed) return;
        var look = smoothedTargetPosition + Axes.Up * AimUpOffset;
        c.LookAtPosition = look;
        c.LookAt(look, LookTargetSpeed, true);
        c.FireMode = false;
        c.FireModeIK = false;
        float dt = Time.DeltaTime;
        if (!isAttacking)
        {
            if (currentMaxTimeToAttack == 0f) currentMaxTimeToAttack = Scene.Random.Range(MinTimeToAttack, MaxTimeToAttack);
            currentTimeToAttack += dt;
            if (currentTimeToAttack >= currentMaxTimeToAttack) isAttacking = true;
            c.UseItem(false, false, false, false, false, true);
            if (!isAttacking) return;
        }
        if (currentAttackDuration <= AttackDuration + BurstGuard)
        {
            c.UseItem(true, true, false, false, false, true);
            currentAttackDuration += dt;
            if (currentAttackDuration >= AttackDuration) ExitAttackModeState();
        }
    }

    /// <summary>Ends the burst and forgets the drawn wait.</summary>
    public void ExitAttackModeState()
    {
        isAttacking = false;
        currentMaxTimeToAttack = 0f;
        currentAttackDuration = 0f;
    }
}
