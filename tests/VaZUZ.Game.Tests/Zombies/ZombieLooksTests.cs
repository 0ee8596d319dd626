/*
 * Checks how ZombieLooks derives a zombie's size from its maximum health and its shirt colour from
 * its name. The Zombie helper assembles the figure while it is inactive and then activates it,
 * after which the tests read the results from the Animator.
 */
using VaZUZ.Testing;
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

public sealed class ZombieLooksTests
{
    private static readonly Color Red = new(0.45f, 0.2f, 0.17f), Blue = new(0.3f, 0.36f, 0.42f), White = new(0.55f, 0.53f, 0.46f);

    /// <summary>A zombie figure built as a template copy is: every component attached before any is created.</summary>
    private static (Animator Animator, ZombieLooks Looks) Zombie(Scene scene, string name, float maxHealth)
    {
        var o = scene.CreateObject(name);
        // While the object is inactive its components are attached but not yet created, so
        // ZombieLooks can find the KitHealth that is added after it.
        o.SetActive(false);
        var animator = o.AddComponent<Animator>();
        var looks = o.AddComponent(new ZombieLooks { Shirts = [Red, Blue, White] });
        o.AddComponent(new KitHealth { MaxHealth = maxHealth });
        o.SetActive(true);
        return (animator, looks);
    }

    /// <summary>
    /// Growth does not drop below 1 for a weak zombie and stops at 1.35 for a very tough one. In
    /// between, 140 health gives 1.2, so the figure stands 1.8 × 1.2 = 2.16 m tall with its hips at
    /// 1.14 m.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(60f, 1f)]
    [InlineData(140f, 1.2f)]
    [InlineData(1000f, 1.35f)]
    public void A_tougher_zombie_stands_taller_up_to_the_cap(float maxHealth, float growth)
    {
        var scene = new SceneRig(seed: 0).Scene;
        var (animator, looks) = Zombie(scene, "Zombie", maxHealth);
        Assert.Equal(growth, looks.Growth, 4);
        Assert.Equal(1.8f * growth, animator.Height, 4);
        Assert.Equal(0.95f * growth, animator.GetBoneTransform(HumanBone.Hips)!.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_zombie_wears_a_shirt_of_the_list_picked_by_its_name_the_same_every_time()
    {
        var scene = new SceneRig(seed: 0).Scene;
        var worn = new HashSet<Color>();
        for (int i = 0; i < 12; i++)
        {
            var (a, _) = Zombie(scene, $"Zombie {i}", 100f);
            Assert.Contains(a.BodyColor, new[] { Red, Blue, White });
            // The same name in a fresh scene must give the same colour, so the choice cannot hang
            // on what was created earlier.
            Assert.Equal(a.BodyColor, Zombie(new SceneRig(seed: 0).Scene, $"Zombie {i}", 100f).Animator.BodyColor);
            worn.Add(a.BodyColor);
        }
        // Without this, a picker that returned one fixed shirt would pass the checks above.
        Assert.True(worn.Count > 1, "a crowd wears more than one shirt");
    }
}
