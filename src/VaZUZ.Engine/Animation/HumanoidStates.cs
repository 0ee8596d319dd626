namespace VaZUZ.Engine;

/// <summary>The base-layer states of a humanoid: one per procedural pose, entered from any state by priority.</summary>
public static class HumanoidStates
{
    /// <summary>Standing, walking and running.</summary>
    public const string Locomotion = "Locomotion";
    /// <summary>Crouched.</summary>
    public const string Crouch = "Crouch";
    /// <summary>In the air.</summary>
    public const string Airborne = "Airborne";
    /// <summary>Rolling.</summary>
    public const string Roll = "Roll";
    /// <summary>Seated in a vehicle.</summary>
    public const string Driving = "Driving";
    /// <summary>Dead on the ground.</summary>
    public const string Death = "Death";

    /// <summary>Adds the states and their transitions to <paramref name="layer"/>, reading the names in <see cref="Animator.Parameters"/>.</summary>
    public static void Build(Animator animator, AnimLayer layer)
    {
        var p = animator.Parameters;
        // A figure nobody drives yet stands rather than falls.
        if (!animator.HasParameter(p.Grounded)) animator.SetBool(p.Grounded, true);
        var loco = layer.AddState(Locomotion, ProceduralPose.Locomotion);
        loco.RootMotionSpeedParameter = p.Speed;
        var crouch = layer.AddState(Crouch, ProceduralPose.Crouch);
        crouch.RootMotionSpeedParameter = p.Speed;
        var air = layer.AddState(Airborne, ProceduralPose.Airborne);
        var roll = layer.AddState(Roll, ProceduralPose.Roll);
        roll.Length = 0.8f;
        roll.Loop = false;
        roll.RootMotionSpeed = 4f;
        var drive = layer.AddState(Driving, ProceduralPose.Seated);
        var death = layer.AddState(Death, ProceduralPose.Death);
        death.Length = 0.8f;
        death.Loop = false;
        layer.DefaultState = loco;

        // Highest priority first: the first transition whose conditions hold wins.
        layer.AddAnyStateTransition(death, 0.1f).WhenTrue(p.Dead);
        layer.AddAnyStateTransition(drive, 0.25f).WhenFalse(p.Dead).WhenTrue(p.Driving);
        layer.AddAnyStateTransition(roll, 0.1f).WhenFalse(p.Dead).WhenFalse(p.Driving).WhenTrue(p.Rolling);
        layer.AddAnyStateTransition(air, 0.15f).WhenFalse(p.Dead).WhenFalse(p.Driving).WhenFalse(p.Rolling).WhenFalse(p.Grounded);
        layer.AddAnyStateTransition(crouch, 0.2f).WhenFalse(p.Dead).WhenFalse(p.Driving).WhenFalse(p.Rolling).WhenTrue(p.Grounded).WhenTrue(p.Crouch);
        layer.AddAnyStateTransition(loco, 0.2f).WhenFalse(p.Dead).WhenFalse(p.Driving).WhenFalse(p.Rolling).WhenTrue(p.Grounded).WhenFalse(p.Crouch);

        // Declare the floats so they exist before anyone sets them.
        animator.ParameterIndex(p.Speed);
        animator.ParameterIndex(p.VerticalSpeed);
        animator.ParameterIndex(p.Running);
        animator.ParameterIndex(p.ItemEquipped);
        animator.ParameterIndex(p.FireMode);
        animator.ParameterIndex(p.IdleTurn);
    }
}
