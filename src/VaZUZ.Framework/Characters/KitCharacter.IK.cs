using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private bool _lookAtWritten;
    private bool _headLookRequested;
    private float _headLookSpeed = 1f;
    private bool _headLookFreezeUp = true;
    private bool _headLookStarted;
    private Vec3 _headLookPoint;
    private float _lookWeight;
    private float _aimWeight;

    /// <summary>
    /// Feed <see cref="LookAtPosition"/> to the animator's look-at in the IK pass, so the head follows
    /// the aim; until something writes the position the head keeps its animated pose.
    /// </summary>
    public bool LookAtIK { get; set; } = true;

    /// <summary>How fast the head's look point follows <see cref="LookAtPosition"/>, 1/s; the look-at operation scales it.</summary>
    public float LookAtSpeed { get; set; } = 10f;

    /// <summary>How much the head turns to the look-at point, 0..1.</summary>
    public float LookAtHeadWeight { get; set; } = 1f;

    /// <summary>Upper-body share of the look-at on foot; fire-mode IK raises it to <see cref="AimBodyWeight"/>.</summary>
    public float LookAtBodyWeight { get; set; }

    /// <summary>How much the body turns to the aim point, 0..1.</summary>
    public float AimBodyWeight { get; set; } = 0.6f;

    /// <summary>Distance from the held-item pivot to the right hand while aiming in fire-mode IK, metres.</summary>
    public float AimHandReach { get; set; } = 0.25f;

    /// <summary>Rate at which the look-at and the aim IK fade in and out, 1/s.</summary>
    public float IKBlendSpeed { get; set; } = 8f;

    /// <summary>The point the head looks at after smoothing (last IK pass).</summary>
    public Vec3 HeadLookPoint => _headLookPoint;

    /// <summary>0..1 weight of the fire-mode arm IK in the last IK pass.</summary>
    public float AimIKWeight => _aimWeight;

    /// <summary>
    /// Head and arms follow the aim: the look-at takes the smoothed look point (unless an add-on set
    /// its own look-at earlier in this pass, or the character is seated, limp or dead), and fire-mode
    /// IK points the right arm from the held-item pivot toward the look point.
    /// </summary>
    protected override void OnIKPass()
    {
        var a = _animator;
        float dt = Time.DeltaTime;
        bool poseable = a is not null && !a.IsDestroyed && !IsDriving && !IsRagdolled && !IsDead;
        if (poseable) PoseLookAndAim(a!, dt);
        else
        {
            _lookWeight = 0f;
            _aimWeight = 0f;
        }
        _headLookRequested = false;
    }

    private void PoseLookAndAim(Animator a, float dt)
    {
        var goal = LookGoal(a);
        float rate = LookAtSpeed * (_headLookRequested ? _headLookSpeed : 1f);
        _headLookPoint = _headLookStarted ? MathUtil.Smooth(_headLookPoint, goal, rate, dt) : goal;
        _headLookStarted = true;
        float step = MathUtil.Clamp01(IKBlendSpeed * dt);
        _lookWeight += ((LookAtIK && _lookAtWritten ? 1f : 0f) - _lookWeight) * step;
        _aimWeight += ((FireModeIK ? 1f : 0f) - _aimWeight) * step;
        // An add-on that already set a look-at in this pass keeps it.
        if (a.LookAtWeight <= 0f && _lookWeight > 1e-3f)
        {
            float body = LookAtBodyWeight + (AimBodyWeight - LookAtBodyWeight) * _aimWeight;
            if (_headLookRequested && !_headLookFreezeUp) body = 1f;
            KitIK.NormalLookAt(a, _headLookPoint, LookAtHeadWeight, body, _lookWeight);
        }
        if (_aimWeight > 1e-3f) AimRightArm(a);
    }

    /// <summary>The written look-at position, or a point straight ahead at eye height while nobody has written one.</summary>
    private Vec3 LookGoal(Animator a)
    {
        if (_lookAtWritten) return _lookAtPosition;
        var head = a.GetBoneTransform(HumanBone.Head);
        var eye = head?.Position ?? Transform.Position + _up * (StandingHeight * 0.93f);
        return eye + _facing * 10f;
    }

    private void AimRightArm(Animator a)
    {
        var pivot = HeldItemPivot?.Position ?? Transform.Position + _up * (StandingHeight * 0.75f);
        var dir = MathUtil.NormalizeSafe(_headLookPoint - pivot);
        if (dir.LengthSquared() < 0.5f) dir = _facing;
        var hand = pivot + dir * AimHandReach;
        a.SetGoal(IKGoal.RightHand, hand, Rotations.LookRotation(dir, _up), _aimWeight, _aimWeight);
        // Elbow out to the right and down, as when holding a gun.
        var right = Vec3.Cross(_up, _facing);
        a.SetHintPosition(IKHint.RightElbow, Transform.Position + right * 0.6f + _up * (StandingHeight * 0.55f));
        a.SetHintWeight(IKHint.RightElbow, _aimWeight);
    }
}
