/*
 * Links the character to its animator in both directions. BindAnimator hands over the parameter
 * names and caches their indices, which WriteAnimatorParameters then uses to push the movement
 * state. In return the animator reports root motion through OnRootMotion, which is stored as a
 * velocity and a turn. Layer weight resets are requested once and, unless immediate, eased a step
 * at a time by WriteAnimatorParameters.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter : IRootMotionReceiver
{
    private Animator? _animator;
    /// <summary>
    /// The -1 in _pGrounded marks all of these indices as unbound; WriteAnimatorParameters tests
    /// only that one.
    /// </summary>
    private int _pGrounded = -1, _pRunning, _pCrouch, _pRolling, _pDead, _pSpeed, _pVerticalSpeed, _pIdleTurn, _pItem, _pFireMode;
    private float _idleTurn;
    private Vec3 _rootVelocity;
    private Quat _rootTurn = Quat.Identity;
    /// <summary>
    /// Weight change per second of a running reset; negative when none is running.
    /// </summary>
    private float _layerResetSpeed = -1f;
    private int _layerResetExceptions;

    /// <summary>The character's animator.</summary>
    public Animator? Animator => _animator;

    /// <summary>Velocity the animation's root motion asked for in the last update.</summary>
    public Vec3 RootMotionVelocity => _rootVelocity;

    /// <summary>
    /// Puts the animator's layers back to their default weights: at once with <paramref name="speed"/> 0,
    /// else moving each weight by <paramref name="speed"/> per second. Layers in
    /// <paramref name="exceptLayers"/> keep their weights.
    /// </summary>
    public void ResetDefaultLayerWeights(float speed, params ReadOnlySpan<int> exceptLayers)
    {
        // One bit per exempt layer: layers 1 and 3 give 2 + 8 = 10. Indices outside 0 to 31 have
        // no bit and are dropped, so a layer from 32 up is reset even when listed.
        int mask = 0;
        foreach (int l in exceptLayers)
        {
            if (l is >= 0 and < 32) mask |= 1 << l;
        }
        _layerResetExceptions = mask;
        _layerResetSpeed = float.Max(speed, 0f);
        // A negative speed was raised to 0 above and so also resets at once; the infinite step
        // takes each weight to its goal in one pass.
        if (_layerResetSpeed == 0f) EaseLayerWeights(float.PositiveInfinity);
    }

    void IRootMotionReceiver.OnRootMotion(Animator animator, Vec3 deltaPosition, Quat deltaRotation)
    {
        float dt = Time.DeltaTime;
        // Turns the step into a speed, so 0.05 m in 0.02 s becomes 2.5 m/s; a frame without time
        // gives zero instead of a division by zero.
        _rootVelocity = dt > 0f ? deltaPosition / dt : Vec3.Zero;
        _rootTurn = deltaRotation;
    }

    private void BindAnimator()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null) return;
        // Must come before the lookups below, as it may rebuild the states under new names.
        HandNamesToAnimator(_animator);
        var n = AnimatorParameters;
        _pGrounded = _animator.ParameterIndex(n.Grounded);
        _pRunning = _animator.ParameterIndex(n.Running);
        _pCrouch = _animator.ParameterIndex(n.Crouch);
        _pRolling = _animator.ParameterIndex(n.Rolling);
        _pDead = _animator.ParameterIndex(n.Dead);
        _pSpeed = _animator.ParameterIndex(n.Speed);
        _pVerticalSpeed = _animator.ParameterIndex(n.VerticalSpeed);
        _pIdleTurn = _animator.ParameterIndex(n.IdleTurn);
        _pItem = _animator.ParameterIndex(n.ItemEquipped);
        _pFireMode = _animator.ParameterIndex(n.FireMode);
        _animator.ParameterIndex(n.Driving);
        SpineBone ??= _animator.GetBoneTransform(HumanBone.Spine);
    }

    private void HandNamesToAnimator(Animator a)
    {
        var n = AnimatorParameters;
        var p = a.Parameters;
        // The rebuild is skipped when every name already matches.
        if (p.Speed == n.Speed && p.VerticalSpeed == n.VerticalSpeed && p.Grounded == n.Grounded && p.Running == n.Running
            && p.Crouch == n.Crouch && p.Rolling == n.Rolling && p.Driving == n.Driving && p.Dead == n.Dead
            && p.ItemEquipped == n.ItemEquipped && p.FireMode == n.FireMode && p.IdleTurn == n.IdleTurn) return;
        a.Parameters = new HumanoidParameters
        {
            Speed = n.Speed, VerticalSpeed = n.VerticalSpeed, Grounded = n.Grounded, Running = n.Running,
            Crouch = n.Crouch, Rolling = n.Rolling, Driving = n.Driving, Dead = n.Dead,
            ItemEquipped = n.ItemEquipped, FireMode = n.FireMode, IdleTurn = n.IdleTurn,
        };
        a.RebuildHumanoidStates();
    }

    /// <summary>Writes the locomotion state into the animator before its update; seated mode belongs to the driver.</summary>
    private void WriteAnimatorParameters()
    {
        var a = _animator;
        if (a is null || a.IsDestroyed || _pGrounded < 0) return;
        a.ApplyRootMotion = UseRootMotion;
        a.ApplyRootRotation = UseRootMotionRotation;
        // Stands before the driving check so that a reset goes on while the character is seated.
        if (_layerResetSpeed > 0f) EaseLayerWeights(_layerResetSpeed * Time.DeltaTime);
        if (IsDriving) return;
        a.SetBool(_pGrounded, IsGrounded);
        a.SetBool(_pRunning, IsRunning);
        a.SetBool(_pCrouch, IsCrouching);
        a.SetBool(_pRolling, IsRolling);
        a.SetBool(_pDead, IsDead);
        // Under root motion the speed parameter leads and the body follows the animation.
        a.SetFloat(_pSpeed, UseRootMotion ? WantedSpeed : GroundSpeed);
        a.SetFloat(_pVerticalSpeed, _body is null ? 0f : Vec3.Dot(_body.Velocity, _up));
        a.SetFloat(_pIdleTurn, _idleTurn);
        a.SetBool(_pItem, HasItemEquipped);
        a.SetBool(_pFireMode, FireMode);
    }

    private void EaseLayerWeights(float maxDelta)
    {
        var a = _animator;
        if (a is null) return;
        bool done = true;
        for (int i = 0; i < a.LayerCount; i++)
        {
            if (i < 32 && (_layerResetExceptions & (1 << i)) != 0) continue;
            float w = a.GetLayerWeight(i), goal = a.GetDefaultLayerWeight(i);
            float next = MathUtil.MoveTowards(w, goal, maxDelta);
            a.SetLayerWeight(i, next);
            // Stays true only if every layer that is not exempt has arrived, which then ends the
            // reset. At speed 2 and 0.02 s frames a step is 0.04, so a weight going from 1 to 0
            // needs about 25 updates.
            done &= next == goal;
        }
        if (done) _layerResetSpeed = -1f;
    }
}
