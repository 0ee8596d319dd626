using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

/// <summary>
/// The shamble sets every bone and hip offset that the walk and the air pose set, so an undead
/// figure may leave those at rest beneath it: the pose comes out bit for bit the same, blended from
/// any pose before it or not.
/// </summary>
public class ShamblePoseTests
{
    private const int Bones = (int)HumanBone.Count;

    [Theory]
    [InlineData(ProceduralPose.Locomotion)]
    [InlineData(ProceduralPose.Airborne)]
    public void The_shamble_over_a_pose_left_at_rest_is_the_shamble_over_the_pose(ProceduralPose pose)
    {
        var rng = new Random(11);
        var before = Enum.GetValues<ProceduralPose>();
        for (int n = 0; n < 400; n++)
        {
            var input = new PoseInput(
                Speed: (float)(rng.NextDouble() * 7.0 - 1.0),
                VerticalSpeed: (float)(rng.NextDouble() * 12.0 - 6.0),
                Phase: (float)(rng.NextDouble() * 2.0 * Math.PI),
                StateTime: (float)(rng.NextDouble() * 2.0),
                StateLength: (float)rng.NextDouble(),
                Scale: (float)(0.8 + rng.NextDouble() * 0.4),
                ArmSwing: (float)rng.NextDouble(),
                Clock: (float)(rng.NextDouble() * 100.0));
            var previous = before[rng.Next(before.Length)];
            float t = (float)rng.NextDouble();
            var (full, fullHips) = Shambled(pose, previous, input, t, rest: false);
            var (rested, restedHips) = Shambled(pose, previous, input, t, rest: true);
            for (int i = 0; i < Bones; i++) Assert.Equal(full[i], rested[i]);
            Assert.Equal(fullHips, restedHips);
        }
    }

    /// <summary>The pose as the animator builds it: the pose, a blend from the one before, the shamble on top.</summary>
    private static (Quat[] Bones, Vec3 Hips) Shambled(ProceduralPose pose, ProceduralPose previous, PoseInput input, float t, bool rest)
    {
        var rot = new Quat[Bones];
        var blend = new Quat[Bones];
        Vec3 hips;
        if (rest) PoseLibrary.Rest(rot, out hips);
        else PoseLibrary.Fill(pose, input, rot, out hips);
        if (previous != ProceduralPose.None)
        {
            Vec3 prevHips;
            if (rest && PoseLibrary.UnderShamble(previous)) PoseLibrary.Rest(blend, out prevHips);
            else PoseLibrary.Fill(previous, input, blend, out prevHips);
            for (int i = 0; i < Bones; i++) rot[i] = Rotations.Nlerp(blend[i], rot[i], t);
            hips = Vec3.Lerp(prevHips, hips, t);
        }
        PoseLibrary.Shamble(input, rot, ref hips);
        return (rot, hips);
    }
}
