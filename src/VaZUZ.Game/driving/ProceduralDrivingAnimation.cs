using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.FX;

/// <summary>
/// Poses the seated driver in the IK pass: head down the road and into the turn, hands on the grips,
/// feet on the pedals (or down to the ground when slow and the seat allows it), knees splayed into
/// the turn and the spine leaning with throttle and steering.
/// </summary>
public partial class ProceduralDrivingAnimation : KitAction
{
    public DriveVehicles? DriveAbility;

    public new bool Enabled = true;

    /// <summary>Allow ground foot placement; the seat has to allow it too.</summary>
    public bool FootPlacer;

    public Transform? LeftFootTargetPosition;

    public Transform? RightFootTargetPosition;

    public LayerMask GroundLayer;

    public bool SpineLean = true;

    /// <summary>Blend of the side-lean axis from world up towards <see cref="SidesLeanAxis"/>, 0..1.</summary>
    public float LeanDirection = 0.2f;

    public KitBodyLean.Axis ForwardLeanAxis = KitBodyLean.Axis.X;

    public KitBodyLean.Axis SidesLeanAxis = KitBodyLean.Axis.Z;

    public bool InvertForwardLean;

    public bool InvertSideLean;

    protected override void OnStarted()
    {
        DriveAbility = GetComponent<DriveVehicles>();
        LeftFootTargetPosition = CreateFootGoal("LeftFootTargetPosition");
        RightFootTargetPosition = CreateFootGoal("RightFootTargetPosition");
    }

    // The layer index of the pass is ignored: every pass poses the driver again.
    protected override void OnIKPass()
    {
        var drive = DriveAbility;
        if (!Enabled || drive is null || drive.IsDestroyed) return;
        if (drive.DisableCharacterOnEnter || !drive.IsDriving) return;
        DoProceduralDrivingAnimation(drive.CurrentVehicle, drive.CurrentVehicleCharacterIK);
    }

    public virtual void DoProceduralDrivingAnimation(Vehicle? vehicle, KitSeatIK? vehicleCharacterIK)
    {
        if (Missing(vehicle) || Missing(vehicleCharacterIK)) return;
        var character = Character;
        if (character is null || character.IsRagdolled) return;
        HeadLookAtAnimation(vehicle, vehicleCharacterIK);
        var animator = PoseAnimator;
        float spd = float.Min(float.Abs(vehicle!.ForwardSpeed), 15f);
        var seat = vehicleCharacterIK!;
        PoseHands(animator, seat);
        PoseFeet(animator, vehicle, seat, spd);
        if (SpineLean) LeanSpine(animator, vehicle, seat, spd);
    }

    public void HeadLookAtAnimation(Vehicle? vehicle, KitSeatIK? vehicleCharacterIK)
    {
        if (Missing(vehicle) || Missing(vehicleCharacterIK)) return;
        var v = vehicle!.Transform;
        var target = CharacterPosition + v.Forward * 10f + v.Up * 0.6f + v.Right * (vehicle.FinalSteer * 8f);
        KitIK.NormalLookAt(PoseAnimator, target, vehicleCharacterIK!.Weights.LookAt, 0f, 1f);
    }

    /// <summary>The unit vector an axis selector picks, negated when inverted; zero outside 0..2.</summary>
    private static Vec3 LeanAxis(KitBodyLean.Axis axis, bool inverted) => KitBodyLean.AxisVector(axis, inverted);

    private Animator? PoseAnimator => Character?.Animator ?? Animator;

    private Vec3 CharacterPosition => (Character?.Transform ?? Transform).Position;

    private static bool Missing(Component? c) => c is null || c.IsDestroyed;

    private static bool Present(Transform? t) => t is not null && !t.Object.IsDestroyed;

    private Transform CreateFootGoal(string name)
    {
        var goal = Scene.CreateObject(name);
        goal.HideInHierarchy = true;
        goal.Transform.Position = Transform.Position;
        goal.Transform.SetParent(Transform, true);
        return goal.Transform;
    }
}
