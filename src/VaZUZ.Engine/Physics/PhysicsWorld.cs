namespace VaZUZ.Engine;

/// <summary>The scene's rigid-body world. Stepped by the frame loop in each fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Nearest hit along a ray; the direction is normalised, a zero direction hits nothing. The hit is emptied first.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        return false;
    }

    /// <summary>Nearest hit on the segment from <paramref name="from"/> to <paramref name="to"/>; ignores triggers by default.</summary>
    public bool Linecast(Vec3 from, Vec3 to, out RayHit hit, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along a ray into <paramref name="results"/>; returns the count written.</summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault) => 0;

    /// <summary>Colliders whose shape reaches into the sphere; includes triggers by default.</summary>
    public int OverlapSphere(Vec3 center, float radius, Collider[] results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault) => 0;

    /// <summary>Colliders overlapping an oriented box of the given half extents.</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Quat orientation, Collider[] results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault) => 0;

    /// <summary>Nearest hit of a sphere swept along a ray.</summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        return false;
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide) { }

    public bool GetLayerCollision(int layerA, int layerB) => true;

    /// <summary>Stops (or restores) contacts between every collider of <paramref name="a"/> and of <paramref name="b"/>, children included.</summary>
    public void IgnoreContact(SceneObject a, SceneObject b, bool ignore = true) { }

    public void IgnoreContact(Collider a, Collider b, bool ignore = true) { }

    /// <summary>Uses the physics engine's deterministic solve mode (headless runs and seeded runs).</summary>
    public bool Deterministic { get; set; }

    internal void Simulate(float dt) { }

    internal void DeliverContacts() { }

    internal void DebugDraw(DebugDraw draw) { }

    internal void OnComponentAdded(Component c) { }

    internal void OnComponentRemoved(Component c) { }

    internal void OnActivationChanged(SceneObject root, bool active) { }

    internal void OnHierarchyChanged(SceneObject obj) { }

    internal void OnLayerChanged(SceneObject obj) { }

    internal void Clear() { }
}
