/*
 * Exercises an Animator created directly, without a scene or figure: its named parameters, its
 * layer weights and the allocations of repeated access.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

[Collection(AnimationCollection.Name)]
public class AnimatorParameterTests
{
    [Fact]
    public void Parameters_keep_their_values_and_unknown_names_read_as_false_and_zero()
    {
        var a = new Animator();
        a.SetBool("Driving", true);
        a.SetFloat("Speed", 3.5f);
        Assert.True(a.GetBool("Driving"));
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Never set"));
        Assert.Equal(0f, a.GetFloat("Also never set"));
        // The index must be stable for a name and refer to the same value, so a write by index
        // shows up in a read by name.
        int i = a.ParameterIndex("Speed");
        Assert.Equal(i, a.ParameterIndex("Speed"));
        a.SetFloat(i, -1f);
        Assert.Equal(-1f, a.GetFloat("Speed"));
    }

    [Fact]
    public void Layer_weights_clamp_ignore_missing_layers_and_reset_to_their_defaults()
    {
        var a = new Animator();
        Assert.Equal(4, a.LayerCount);
        a.GetLayer(2)!.DefaultWeight = 0.5f;
        a.SetLayerWeight(1, 0f);
        // Weights are held to 0..1, so 2 reads back as 1 and the -1 below as 0. Layer 7 does not
        // exist among the four; setting it does nothing and it reads as 0.
        a.SetLayerWeight(2, 2f);
        a.SetLayerWeight(3, -1f);
        a.SetLayerWeight(7, 1f);
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, new[] { a.GetLayerWeight(0), a.GetLayerWeight(1), a.GetLayerWeight(2), a.GetLayerWeight(3) });
        Assert.Equal(0f, a.GetLayerWeight(7));
        a.ResetLayerWeights();
        Assert.Equal(new[] { 1f, 1f, 0.5f, 1f }, new[] { a.GetLayerWeight(0), a.GetLayerWeight(1), a.GetLayerWeight(2), a.GetLayerWeight(3) });
    }

    [Fact]
    public void Lookups_of_known_parameters_allocate_nothing()
    {
        var a = new Animator();
        // Both names are set once before measuring, so the loop covers known parameters and not
        // the cost of adding them.
        a.SetFloat("Speed", 1f);
        a.SetBool("IsGrounded", true);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                a.SetFloat("Speed", i);
                // False for i from 0 to 3 and true from 4 on, so both values get written.
                a.SetBool("IsGrounded", a.GetFloat("Speed") > 3f);
            }
        }));
    }
}
