/*
 * Measures the memory allocated while ten animated figures are stepped. A Driver on each one
 * changes its parameters every frame and sets a hand goal, elbow hint and look target in the IK
 * pass, so the measured frames do real work in both.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

[Collection(AnimationCollection.Name)]
public class AnimationAllocationTests
{
    private sealed class Driver : Component
    {
        public float Clock;

        protected internal override void OnFrame()
        {
            var a = GetComponent<Animator>()!;
            Clock += Time.DeltaTime;
            // Speed swings between 1 and 5, so the figures do not settle on one constant input.
            a.SetFloat("Speed", 3f + 2f * float.Sin(Clock));
            a.SetBool("IsCrouching", float.Sin(Clock * 0.7f) > 0.5f);
            a.SetBool("ItemEquipped", true);
        }

        protected internal override void OnIKPass()
        {
            var a = GetComponent<Animator>()!;
            a.SetGoal(IKGoal.RightHand, Transform.Position + new Vec3(0.3f, 1.2f, 0.4f), Quat.Identity, 1f, 0.5f);
            a.SetHintPosition(IKHint.RightElbow, Transform.Position + new Vec3(1f, 1f, -1f));
            a.SetHintWeight(IKHint.RightElbow, 1f);
            a.LookAtPosition = Transform.Position + new Vec3(2f, 1.6f, 3f);
            a.SetLookAtWeights(1f, 0.3f, 1f);
        }
    }

    [Fact]
    public void Steady_frames_of_animated_figures_allocate_nothing()
    {
        var f = new SceneFixture();
        for (int i = 0; i < 10; i++)
        {
            var a = AnimationFixture.Figure(f, $"Figure{i}", new Vec3(i * 2f, 0, 0));
            a.Object.AddComponent<Driver>();
        }
        // These steps come before the measurement so that first-use allocations fall outside it.
        f.Step(200);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(100)));
    }
}
