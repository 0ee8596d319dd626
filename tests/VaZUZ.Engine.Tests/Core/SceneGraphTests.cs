/*
 * Covers how a scene finds, parents, switches and destroys its objects, through small trees built
 * with SceneFixture. Lookups are checked by tag, path, type, ancestor and descendant, with
 * inactive objects left out unless asked for. Marker counts its hooks, which shows when a change
 * of parent switches a component off and on; Other and Tagged only serve as types to search for.
 * Where a test destroys something without DestroyImmediate, it has to step the scene before the
 * object or component is gone.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class SceneGraphTests
{
    /// <summary>
    /// The counters tell a real switch from a mere change of state: one more Enables or Disables
    /// for each time the hook is called, one more Frames for each frame it took part in.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Enables;
        public int Disables;
        public int Frames;

        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Other : Component
    {
    }

    /// <summary>
    /// Tagged implements this, so a lookup can be made by an interface as well as by a component
    /// class.
    /// </summary>
    private interface IMarked
    {
    }

    private sealed class Tagged : Component, IMarked
    {
    }

    /// <summary>
    /// The tree is Car/Body with Seat and Hidden below Body. Hidden carries the same tag as Seat
    /// and the only Other component, so once it is off each lookup that skips inactive objects has
    /// something to leave out.
    /// </summary>
    [Fact]
    public void Lookups_by_tag_type_ancestors_and_descendants_skip_inactive_unless_asked()
    {
        var f = new SceneFixture();
        var root = f.Create("Car");
        var body = f.Create("Body", parent: root.Transform);
        var seat = f.Create("Seat", parent: body.Transform);
        var hidden = f.Create("Hidden", parent: body.Transform);
        var m = root.AddComponent<Marker>();
        var deep = hidden.AddComponent<Other>();
        seat.Tag = "VehicleArea";
        hidden.Tag = "VehicleArea";
        hidden.SetActive(false);

        Assert.Same(seat, f.Scene.FindWithTag("VehicleArea"));
        var tagged = new List<SceneObject>();
        f.Scene.FindAllWithTag("VehicleArea", tagged);
        Assert.Equal(new[] { seat }, tagged);
        Assert.Same(m, seat.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.Same(deep, root.GetComponentInChildren<Other>(includeInactive: true));
        Assert.Null(f.Scene.FindObjectOfType<Other>());
        Assert.Same(deep, f.Scene.FindObjectOfType<Other>(includeInactive: true));
        // A path given to the scene starts with the name of a root object, while one given to a
        // transform starts below that transform. A path that leads nowhere gives null.
        Assert.Same(seat, f.Scene.Find("Car/Body/Seat"));
        Assert.Same(seat.Transform, root.Transform.Find("Body/Seat"));
        Assert.Null(root.Transform.Find("Body/Wheel"));
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var f = new SceneFixture();
        var parent = f.Create("p", new Vec3(1f, 2f, 3f));
        parent.Transform.Rotation = Euler.ToQuat(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        var child = f.Create("c", new Vec3(5f, 0f, -1f));
        var rot = Euler.ToQuat(10f, 20f, 30f);
        child.Transform.Rotation = rot;

        // The child keeps its world pose, so its local values have to make up for the parent's:
        // under a parent scaled by 2, a world scale of 1 means a local scale of 0.5. The checks
        // allow small differences because the pose goes through that conversion.
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vec3.Distance(child.Transform.Position, new Vec3(5f, 0f, -1f)) < 1e-4f);
        Assert.True(Rotations.Angle(rot, child.Transform.Rotation) < 0.01f);
        Assert.True(Vec3.Distance(child.Transform.LossyScale, Vec3.One) < 1e-5f);

        var local = child.Transform.LocalPosition;
        // With keepWorldPose false the local values stay as they are and now count from the
        // world's origin, so the child jumps to what was its local position.
        child.Transform.SetParent(null, keepWorldPose: false);
        Assert.Equal(local, child.Transform.Position);
        Assert.Contains(child, f.Scene.RootObjects);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_switches_the_child_off_until_the_parent_wakes()
    {
        var f = new SceneFixture();
        var sleeper = f.Create("sleeper");
        sleeper.SetActive(false);
        var m = f.Create("m").AddComponent<Marker>();
        f.Step();
        m.Transform.SetParent(sleeper.Transform);
        f.Step(3);
        // One frame ran before the move. The move itself disabled the marker once, and the three
        // frames under the sleeping parent added nothing. Waking the parent enables it a second
        // time and the next step brings the second frame.
        Assert.Equal((1, 1, 1), (m.Enables, m.Disables, m.Frames));
        sleeper.SetActive(true);
        f.Step();
        Assert.Equal((2, 1, 2), (m.Enables, m.Disables, m.Frames));
    }

    /// <summary>
    /// Allowing this would close a loop in the tree, and a walk up the parents would then never
    /// end. The message names both objects.
    /// </summary>
    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var f = new SceneFixture();
        var a = f.Create("a");
        var b = f.Create("b", parent: a.Transform);
        var ex = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Equal("Cannot parent 'a' under its own descendant 'b'.", ex.Message);
    }

    [Fact]
    public void Destroying_an_object_with_a_delay_or_at_frame_end_takes_its_children()
    {
        var f = new SceneFixture();
        var a = f.Create("a");
        var b = f.Create("b", parent: a.Transform);
        var c = f.Create("c");
        f.Scene.Destroy(a);
        // With frames of 0.02 s the delay of 0.05 s is not over after one step (0.02) but is after
        // three (0.06). The plain Destroy of a takes effect at the end of the first step, and b
        // goes with it.
        f.Scene.Destroy(c, 0.05f);
        Assert.False(b.IsDestroyed);
        f.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.False(c.IsDestroyed);
        f.Step(2);
        Assert.True(c.IsDestroyed);
        Assert.Equal(0, f.Scene.ObjectCount);
    }

    /// <summary>
    /// Lookups are made between the changes on purpose: a result remembered from an earlier lookup
    /// would show up as a missing or leftover component. The same list is passed in each time, and
    /// the exact comparisons hold only if a lookup empties it first.
    /// </summary>
    [Fact]
    public void Lookups_by_type_follow_components_that_come_and_go_between_them()
    {
        var f = new SceneFixture();
        var a = f.Create("A");
        var b = f.Create("B");
        var c = f.Create("C", parent: b.Transform);
        var first = b.AddComponent<Marker>();
        var second = c.AddComponent<Marker>();
        var found = new List<Marker>();
        f.Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { first, second }, found);
        Assert.Null(f.Scene.FindObjectOfType<IMarked>());

        // An older object's new component takes its object's place in creation order.
        var earliest = a.AddComponent<Marker>();
        var marked = c.AddComponent<Tagged>();
        a.AddComponent<Other>();
        f.Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { earliest, first, second }, found);
        Assert.Same(earliest, f.Scene.FindObjectOfType<Marker>());
        Assert.Same(marked, f.Scene.FindObjectOfType<IMarked>());

        // Switching b off hides c below it too, so second and marked drop out although c itself
        // was not touched.
        b.SetActive(false);
        f.Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { earliest }, found);
        f.Scene.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { earliest, first, second }, found);
        Assert.Null(f.Scene.FindObjectOfType<IMarked>());
        b.SetActive(true);

        // Only the component goes here, after a step; its object A stays. DestroyImmediate further
        // down needs no step, and takes the components on c with it.
        f.Scene.Destroy(earliest);
        f.Step();
        f.Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { first, second }, found);
        f.Scene.DestroyImmediate(c);
        f.Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { first }, found);
        Assert.Null(f.Scene.FindObjectOfType<IMarked>(includeInactive: true));

        f.Scene.Clear();
        f.Scene.FindObjectsOfType(found, includeInactive: true);
        Assert.Empty(found);
        var again = f.Create("D").AddComponent<Marker>();
        Assert.Same(again, f.Scene.FindObjectOfType<Marker>());
    }
}
