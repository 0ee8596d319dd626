using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>Switching an object off and on again (a zombie by distance) after the first time allocates nothing.</summary>
public sealed class ActivationAllocationTests
{
    private sealed class Counter : Component
    {
        public int Enables, Disables;

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnDisabled() => Disables++;
    }

    /// <summary>Switches another object along with its own, from inside the switch of its own.</summary>
    private sealed class Follower : Component
    {
        public SceneObject? Other;

        protected internal override void OnEnabled() => Other?.SetActive(true);

        protected internal override void OnDisabled() => Other?.SetActive(false);
    }

    [Fact]
    public void Switching_a_tree_off_and_on_reaches_every_component_and_allocates_nothing()
    {
        var f = new SceneFixture();
        var root = f.Create("zombie");
        var other = f.Create("ragdoll");
        root.AddComponent<Follower>().Other = other;
        var counters = new List<Counter>();
        for (int i = 0; i < 3; i++) counters.Add(root.AddComponent<Counter>());
        for (int c = 0; c < 4; c++)
        {
            var child = f.Create("bone" + c, parent: root.Transform);
            for (int i = 0; i < 5; i++) counters.Add(child.AddComponent<Counter>());
        }
        for (int i = 0; i < 4; i++) counters.Add(other.AddComponent<Counter>());
        f.Step(2);
        root.SetActive(false);
        root.SetActive(true);

        const int times = 20;
        long bytes = SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < times; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
            }
        });

        Assert.Equal(0, bytes);
        // Created enabled once, then once per switch: the first one and those of the three windows.
        foreach (var c in counters)
        {
            Assert.Equal(1 + 1 + 3 * times, c.Enables);
            Assert.Equal(1 + 3 * times, c.Disables);
        }
        Assert.True(other.ActiveSelf);
    }
}
