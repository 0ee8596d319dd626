using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

public abstract partial class ZombieBrain
{
    /// <summary>Raises the sensor eye above the aim offset, metres.</summary>
    private const float EyeRaise = 0.2f;

    /// <summary>How far past the sampled ground the navigation goal lies, metres.</summary>
    private const float WalkableOffset = 0.2f;

    /// <summary>Target search and bookkeeping: who is the target, how far, whether seen, where to walk.</summary>
    public void CheckTargets()
    {
        // A target character that was destroyed is no character any more.
        if (targetZqCharacter is not null && targetZqCharacter.IsDestroyed) targetZqCharacter = null;
        var pos = Transform.Position;
        var forward = Transform.Forward;
        var eye = pos + Transform.Up * (AimUpOffset + EyeRaise);
        fieldViewPosition = eye;

        var seen = FieldOfView.GetCollidersInView(Scene, eye, forward, SensorLayerMask, Object);
        if (seen.Count == 0)
        {
            currentTarget = null;
            targetZqCharacter = null;
            isCurrentTargetAttackable = false;
        }
        else
        {
            currentTarget = SelectTarget(seen, TargetTags);
            TrackTargetCharacter();
        }
        // A target of its own ends a provocation; without one, the attacker stays the target.
        if (currentTarget is not null) _provokedBy = null;
        else if (StillProvoked())
        {
            currentTarget = _provokedBy;
            TrackTargetCharacter();
        }

        ReportSeeing();

        distanceFromDestination = currentTarget is null ? 0f : Vec3.Distance(pos, currentTarget.Position);
        float t = Math.Clamp(LookTargetSpeed * Time.DeltaTime, 0f, 1f);
        if (currentTarget is not null && targetZqCharacter is null) smoothedTargetPosition += (currentTarget.Position - smoothedTargetPosition) * t;

        var lookedAt = targetZqCharacter is null ? currentTarget : SpineOf(targetZqCharacter);
        currentTargetIsVisible = FieldOfView.IsVisible(Scene, lookedAt, eye, forward, SensorLayerMask, TargetTags, Object);

        if (targetZqCharacter is not null)
        {
            var goal = SpineOf(targetZqCharacter).Position - targetZqCharacter.UpDirection * AimUpOffset;
            smoothedTargetPosition += (goal - smoothedTargetPosition) * t;
        }

        var near = currentTarget is null ? LastDestination : currentTarget.Position;
        closestWalkablePosition = PathFinder.ClosestWalkablePoint(Scene, near, WalkableOffset);

        if (currentTarget is not null && distanceFromDestination > 2f * FieldOfView.Radius)
        {
            if (ReferenceEquals(currentTarget, _provokedBy)) _provokedBy = null;
            currentTarget = null;
            Log.Info("Current Target are null 4");
        }
    }

    /// <summary>
    /// Makes <paramref name="attacker"/> the target of a brain that has none, even out of its view:
    /// the zombie heads for it until its own sensor finds a target, the attacker dies or is gone, or
    /// it is farther than twice the sensor radius. It attacks only once it sees the attacker.
    /// False when the brain already has a target or a provocation.
    /// </summary>
    public bool ProvokeBy(Transform attacker)
    {
        if (attacker is null || attacker.Object.IsDestroyed || currentTarget is not null || _provokedBy is not null) return false;
        if (Character is { IsDead: true }) return false;
        _provokedBy = attacker;
        _provokerCharacter = attacker.Object.GetComponent<KitCharacter>();
        return true;
    }

    /// <summary>The attacker being chased after a provocation; null when none.</summary>
    public Transform? ProvokedBy => _provokedBy;

    private bool StillProvoked()
    {
        if (_provokedBy is null) return false;
        if (_provokedBy.Object.IsDestroyed || _provokerCharacter is { IsDead: true } || !_provokedBy.Object.ActiveInHierarchy)
        {
            _provokedBy = null;
            return false;
        }
        return true;
    }

    /// <summary>Keeps the target's character; a new character target becomes attackable a frame later.</summary>
    private void TrackTargetCharacter()
    {
        if (currentTarget is null)
        {
            targetZqCharacter = null;
            return;
        }
        var found = currentTarget.Object.GetComponent<KitCharacter>();
        if (targetZqCharacter is not null)
        {
            isCurrentTargetAttackable = !targetZqCharacter.IsDead;
            if (currentTarget != targetZqCharacter.Transform && found is not null) targetZqCharacter = found;
            return;
        }
        isCurrentTargetAttackable = false;
        if (found is not null) targetZqCharacter = found;
    }

    private void ReportSeeing()
    {
        if (currentTarget is not null && !SawATarget)
        {
            _OnSeeTarget.Invoke();
            SawATarget = true;
            StoppedSeeingTarget = false;
        }
        if (currentTarget is null && !StoppedSeeingTarget && SawATarget)
        {
            _OnStopSeeingTarget.Invoke();
            StoppedSeeingTarget = true;
            SawATarget = false;
        }
    }

    /// <summary>The character's spine; its own transform before the spine exists.</summary>
    private static Transform SpineOf(KitCharacter c) =>
        c.SpineBone is { } spine && !spine.Object.IsDestroyed ? spine : c.Transform;
}
