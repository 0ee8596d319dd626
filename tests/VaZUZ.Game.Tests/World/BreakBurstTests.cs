/*
 * Breaks one named prop in the props test scene and inspects the scene's effect pool a few frames
 * later. Renderers that are enabled under the pool stand for live particles, and colour separates
 * chips from dust. The pool must be empty before the break and again afterwards, otherwise the
 * counts would mix bursts.
 */
using VaZUZ.Testing;
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Props;

/// <summary>Props of the props test ground burst into debris and dust when they break.</summary>
public sealed class BreakBurstTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("CrateAhead", 14)]
    [InlineData("GlassPane", 18)]
    public void A_breaking_prop_throws_chips_of_its_colour_up_and_out_with_a_cloud_of_dust(string name, int chips)
    {
        var rig = SceneRig.Load("props-test", seed: 1);
        var (scene, loop) = (rig.Scene, rig.Loop);
        // Let the props broken at the start finish their bursts.
        loop.Run(150, Dt);
        var pool = scene.FindObjectOfType<EffectPool>()!;
        Assert.Equal(0, pool.Alive);
        var prop = scene.Find(name)!.GetComponent<DestructibleObject>()!;
        var at = prop.Transform.Position;
        prop.FractureThisObject();
        loop.Run(3, Dt);
        var burst = prop.FracturedCopy!.GetComponent<BreakBurst>()!;
        var drawn = new List<Renderer>();
        pool.Object.GetComponentsInChildren(drawn);
        drawn.RemoveAll(r => !r.Enabled);
        // Four dust renderers come on top of the chips: the crate draws 14 + 4 = 18, of which 14
        // carry the burst's colour.
        Assert.Equal(chips + 4, drawn.Count);
        var ofProp = drawn.FindAll(r => MathUtil.Approximately(r.Material.Color, burst.Color));
        Assert.Equal(chips, ofProp.Count);
        Assert.True(ofProp.Average(r => r.Transform.Position.Y) > at.Y + burst.Center.Y, "chips fly upward");
        loop.Run(120, Dt);
        Assert.Equal(0, pool.Alive);
    }
}
