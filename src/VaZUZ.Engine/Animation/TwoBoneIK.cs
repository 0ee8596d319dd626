namespace VaZUZ.Engine;

/// <summary>Analytic IK for a chain of two bones (thigh and shin, upper arm and forearm).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so the end joint reaches the goal
    /// (blended in by <paramref name="weight"/>). The chain bends in the plane through the hint with
    /// <paramref name="hintWeight"/>, else in its current plane. A goal out of reach straightens the
    /// chain toward it.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vec3 goal, float weight, Vec3 hint, float hintWeight)
    {
        // One walk up the hierarchy; the rest of the chain follows from the local poses.
        var upperMatrix = upper.LocalToWorld;
        var middleMatrix = middle.LocalMatrix * upperMatrix;
        var a = upperMatrix.Translation;
        var b = middleMatrix.Translation;
        var c = (end.LocalMatrix * middleMatrix).Translation;
        float l1 = Vec3.Distance(a, b), l2 = Vec3.Distance(b, c);
        if (l1 < 1e-6f || l2 < 1e-6f) return;
        var target = Vec3.Lerp(c, goal, Math.Clamp(weight, 0f, 1f));
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-6f) return;
        var dir = toTarget / d;

        var bend = BendDirection(a, b, dir, hint, hintWeight);
        // Keep a sliver of bend at full reach so the knee never flips through the line.
        float reach = float.Clamp(d, float.Abs(l1 - l2) + 1e-4f, (l1 + l2) * 0.99999f);
        float cosA = float.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
        float sinA = float.Sqrt(float.Max(0f, 1f - cosA * cosA));
        var knee = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        var parentRotation = upper.Parent?.Rotation ?? Quat.Identity;
        var upperRotation = parentRotation * upper.LocalRotation;
        var turnUpper = Rotations.FromTo(b - a, knee - a);
        var newUpper = Quat.Normalize(turnUpper * upperRotation);
        upper.LocalRotation = Quat.Inverse(parentRotation) * newUpper;

        // The upper turn swings the rest of the chain about the upper joint.
        var newB = a + Vec3.Transform(b - a, turnUpper);
        var newC = a + Vec3.Transform(c - a, turnUpper);
        var turnMiddle = Rotations.FromTo(newC - newB, target - newB);
        var middleRotation = newUpper * middle.LocalRotation;
        middle.LocalRotation = Quat.Inverse(newUpper) * (turnMiddle * middleRotation);
    }

    private static Vec3 BendDirection(Vec3 a, Vec3 b, Vec3 dir, Vec3 hint, float hintWeight)
    {
        var current = Perpendicular(b - a, dir);
        if (hintWeight <= 0f && current.LengthSquared() > 1e-10f) return Vec3.Normalize(current);
        var wanted = Perpendicular(hint - a, dir);
        if (wanted.LengthSquared() < 1e-10f) wanted = current;
        var blended = current.LengthSquared() > 1e-10f
            ? Vec3.Lerp(Vec3.Normalize(current), Normalized(wanted), float.Clamp(hintWeight, 0f, 1f))
            : Normalized(wanted);
        if (blended.LengthSquared() < 1e-10f) blended = AnyPerpendicular(dir);
        return Vec3.Normalize(blended);
    }

    private static Vec3 Perpendicular(Vec3 v, Vec3 dir) => v - dir * Vec3.Dot(v, dir);

    private static Vec3 Normalized(Vec3 v) => v.LengthSquared() > 1e-10f ? Vec3.Normalize(v) : Vec3.Zero;

    private static Vec3 AnyPerpendicular(Vec3 dir)
    {
        var p = Vec3.Cross(dir, Axes.Right);
        if (p.LengthSquared() < 1e-6f) p = Vec3.Cross(dir, Axes.Forward);
        return p;
    }
}
