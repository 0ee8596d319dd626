/*
 * Aims a humanoid at a point by turning world rotations of its bones, first the spine bones and
 * then the head. Solve runs TurnBody first because that moves and turns the head, so the head only
 * has to cover what is left. Both cap their aim through Limit, the body against its own forward
 * direction and the head against the chest's.
 */
namespace VaZUZ.Engine;

/// <summary>Turns the upper body and then the head of a humanoid toward a point, within the animator's limits.</summary>
internal static class LookAtSolver
{
    private static readonly HumanBone[] BodyBones = [HumanBone.Spine, HumanBone.Chest, HumanBone.UpperChest];

    public static void Solve(Animator animator, Vec3 target, float weight, float bodyWeight, float headWeight)
    {
        var head = animator.GetBoneTransform(HumanBone.Head);
        if (head is null) return;
        // With none of these bones present the head turns without a limit.
        var chest = animator.GetBoneTransform(HumanBone.UpperChest) ?? animator.GetBoneTransform(HumanBone.Chest) ?? animator.GetBoneTransform(HumanBone.Spine);
        if (bodyWeight > 0f) TurnBody(animator, target, weight * bodyWeight);
        if (headWeight <= 0f) return;
        var toTarget = target - head.Position;
        // A target practically at the head gives no direction to normalize.
        if (toTarget.LengthSquared() < 1e-10f) return;
        var wanted = Vec3.Normalize(toTarget);
        if (chest is not null) wanted = Limit(chest.Forward, wanted, animator.LookAtHeadLimit);
        var turn = Rotations.FromTo(head.Forward, wanted);
        head.Rotation = Quat.Slerp(Quat.Identity, turn, weight * headWeight) * head.Rotation;
    }

    private static void TurnBody(Animator animator, Vec3 target, float w)
    {
        // A skeleton with only a spine bone gets no body turn.
        var top = animator.GetBoneTransform(HumanBone.UpperChest) ?? animator.GetBoneTransform(HumanBone.Chest);
        if (top is null) return;
        var toTarget = target - top.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        var wanted = Limit(top.Forward, Vec3.Normalize(toTarget), animator.LookAtBodyLimit);
        var turn = Rotations.FromTo(top.Forward, wanted);
        // Spread the turn over the spine bones so the bend is smooth.
        int count = 0;
        foreach (var b in BodyBones)
        {
            if (animator.GetBoneTransform(b) is not null) count++;
        }
        if (count == 0) return;
        // Children inherit their parent's turn, so steps add up: 30 degrees over three bones at
        // full weight is 10 each, and the topmost ends at 30.
        var step = Quat.Slerp(Quat.Identity, turn, w / count);
        foreach (var b in BodyBones)
        {
            var t = animator.GetBoneTransform(b);
            if (t is not null) t.Rotation = step * t.Rotation;
        }
    }

    /// <summary>The direction <paramref name="wanted"/>, turned back toward <paramref name="from"/> to at most <paramref name="limitDegrees"/> away.</summary>
    private static Vec3 Limit(Vec3 from, Vec3 wanted, float limitDegrees)
    {
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float cos = float.Clamp(Vec3.Dot(from, wanted), -1f, 1f);
        float angle = float.Acos(cos) * Euler.Rad2Deg;
        if (angle <= limitDegrees || angle < 1e-4f) return wanted;
        var turn = Rotations.FromTo(from, wanted);
        // For 90 degrees wanted and a limit of 60, two thirds of the turn is kept.
        var limited = Quat.Slerp(Quat.Identity, turn, limitDegrees / angle);
        return Vec3.Transform(from, limited);
    }
}
