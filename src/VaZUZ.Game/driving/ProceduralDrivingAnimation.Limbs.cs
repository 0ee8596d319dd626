/*
 * Applies the limb and spine part of the driver's pose, called from DoProceduralDrivingAnimation
 * on each IK pass once vehicle, seat and character have been checked. Hands go straight to the
 * seat's grips, while each foot goes either to its pedal or to a goal transform blended between
 * ground and pedal by speed. The speed passed in is the absolute forward speed capped at 15, so
 * reversing poses the driver like driving forward.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.FX;

public partial class ProceduralDrivingAnimation
{
    private const float FootRayLength = 0.8f;
    private const float FootAboveGround = 0.15f;
    private const float FootOutward = 0.2f;


    private static void PoseHands(Animator? animator, KitSeatIK seat)
    {
        // Both grips must be present, otherwise neither hand is posed.
        if (!Present(seat.RightHandTarget) || !Present(seat.LeftHandTarget)) return;
        KitIK.HandOnTarget(animator, IKGoal.LeftHand, seat.LeftHandTarget, 1f);
        KitIK.HandOnTarget(animator, IKGoal.RightHand, seat.RightHandTarget, 1f);
    }

    private void PoseFeet(Animator? animator, Vehicle vehicle, KitSeatIK seat, float spd)
    {
        var left = seat.LeftFootTarget;
        var right = seat.RightFootTarget;
        if (!Present(left) || !Present(right)) return;
        float h = seat.Weights.KneeHint;
        var (leftHint, rightHint) = KneeHints(h, spd, vehicle.FinalSteer);
        if (FootPlacer && seat.Weights.FootPlacement)
        {
            PlaceFoot(animator, IKGoal.LeftFoot, vehicle, left!, LeftFootTargetPosition, -1f, spd, leftHint, h);
            PlaceFoot(animator, IKGoal.RightFoot, vehicle, right!, RightFootTargetPosition, 1f, spd, rightHint, h);
            return;
        }
        KitIK.FootOnTarget(animator, IKGoal.LeftFoot, left, 1f, leftHint, h);
        KitIK.FootOnTarget(animator, IKGoal.RightFoot, right, 1f, rightHint, h);
    }

    /// <summary>Knees 10 m ahead, splayed out by 3h; the one on the side of the turn splays further with speed.</summary>
    internal static (Vec3 Left, Vec3 Right) KneeHints(float kneeHint, float spd, float finalSteer)
    {
        // Only one side is non-zero at a time. At speed 10 and steer -0.5, sL is -3, so the left
        // knee moves out by a further 1.5 and the right stays at 3h.
        float sL = Math.Clamp(finalSteer, -1f, 0f) * 6f;
        float sR = Math.Clamp(finalSteer, 0f, 1f) * 6f;
        float aL = 3f * kneeHint - spd * sL / 20f;
        float aR = 3f * kneeHint + spd * sR / 20f;
        return (new Vec3(-aL, 0f, 10f), new Vec3(aR, 0f, 10f));
    }

    // side: −1 for the left foot, +1 for the right, so each ray starts outward of its pedal.
    private void PlaceFoot(Animator? animator, IKGoal foot, Vehicle vehicle, Transform pedal, Transform? goal, float side, float spd, Vec3 hint, float h)
    {
        if (!Present(goal))
        {
            KitIK.FootOnTarget(animator, foot, pedal, 1f, hint, h);
            return;
        }
        var v = vehicle.Transform;
        var p = pedal.Position;
        var origin = p + v.Forward * (spd / 5f) + v.Right * (FootOutward * side);
        // A ray starting inside the vehicle's own body goes on to the ground below it.
        bool hit = Scene.Physics.Raycast(origin, -v.Up, out var rayHit, FootRayLength, GroundLayer);
        // Without a hit the pedal position stands in for the ground, so the blend below leaves the
        // foot's position on the pedal.
        var ground = hit ? rayHit.Point + rayHit.Normal * FootAboveGround : p;
        var normal = hit ? rayHit.Normal : Vec3.Zero;
        // Standing still gives the ground pose, 2.5 is halfway, and from 5 upwards the foot is
        // fully on the pedal.
        float t = MathUtil.Clamp01(spd / 5f);
        var g = goal!;
        g.Position = Vec3.Lerp(ground, p, t);
        // Starts from the goal's rotation left by the previous pass, so its heading carries over
        // while its up axis is turned to the ground normal.
        var aligned = Rotations.FromTo(g.Up, normal) * g.Rotation;
        g.Rotation = Rotations.Nlerp(aligned, pedal.Rotation, t);
        KitIK.FootOnTarget(animator, foot, g.Position, g.Rotation, 1f, hint, h);
    }

    private void LeanSpine(Animator? animator, Vehicle vehicle, KitSeatIK seat, float spd)
    {
        var f = LeanAxis(ForwardLeanAxis, InvertForwardLean);
        var s = LeanAxis(SidesLeanAxis, InvertSideLean);
        KitIK.SpineInclination(animator, f, 0.25f * spd * vehicle.FinalThrottle, seat.Weights.FrontalLean);
        float c = MathUtil.Clamp01(LeanDirection);
        // Blends linearly without normalising: at 0.2 the axis is 0.8 of world up plus 0.2 of the
        // side axis.
        var direction = Axes.Up + c * (s - Axes.Up);
        KitIK.SpineInclination(animator, direction, -spd * vehicle.FinalSteer / 5f, seat.Weights.SideLean);
    }
}
