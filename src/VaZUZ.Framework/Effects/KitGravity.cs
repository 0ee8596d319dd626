using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Point gravity around a centre and the up alignment of the characters near it.</summary>
public static class KitGravity
{
    /// <summary>
    /// One point-gravity step: every rigid body whose collider overlaps the sphere (<paramref name="radius"/>
    /// around <paramref name="center"/>) is pushed along the line from the centre with
    /// mass / (d × radius) × force × 100 × frame time newtons (negative force pulls in). With
    /// <paramref name="alignBodies"/>, bodies beyond <paramref name="stopAligningDistance"/> also turn
    /// their up axis away from the centre. Colliders whose object's tag is in
    /// <paramref name="tagsToIgnore"/> are left out. Fills <paramref name="colliders"/> and returns the count.
    /// </summary>
    public static int PointGravity(Scene scene, Vec3 center, Collider[] colliders, float radius, float force,
        bool alignBodies, float stopAligningDistance, float alignForce, IReadOnlyList<string>? tagsToIgnore = null)
    {
        int n = scene.Physics.OverlapSphere(center, radius, colliders);
        n = RemoveIgnored(colliders, n, tagsToIgnore);
        float dt = scene.Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var body = colliders[i].GetComponent<RigidBody>();
            if (body is null) continue;
            Push(body, center, radius, force, alignBodies, stopAligningDistance, alignForce, dt);
        }
        return n;
    }

    /// <summary>Points the up direction of each character among the colliders closer than <paramref name="distanceToAlign"/> away from the centre.</summary>
    public static void AlignCharacters(Vec3 center, ReadOnlySpan<Collider> colliders, float distanceToAlign)
    {
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c is null || c.IsDestroyed) continue;
            var character = c.GetComponent<KitCharacter>();
            if (character is null) continue;
            var d = c.Transform.Position - center;
            float len = d.Length();
            if (len >= distanceToAlign) continue;
            character.UpDirection = len <= MathUtil.EqualityTolerance ? Vec3.Zero : d / len;
        }
    }

    private static void Push(RigidBody body, Vec3 center, float radius, float force, bool align, float stopAt, float alignForce, float dt)
    {
        var delta = body.Transform.Position - center;
        float d = delta.Length();
        if (d <= MathUtil.EqualityTolerance) return;
        var n = delta / d;
        float k = body.Mass / (d * radius);
        body.AddForce(n * (k * force * 100f * dt), ForceMode.Force);
        if (!align || d <= stopAt) return;
        var t = body.Transform;
        var goal = Rotations.FromTo(t.Up, n) * t.Rotation;
        t.Rotation = Rotations.Nlerp(t.Rotation, goal, k * alignForce * dt);
    }

    private static int RemoveIgnored(Collider[] colliders, int n, IReadOnlyList<string>? tags)
    {
        if (tags is null || tags.Count == 0) return n;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            if (!HasTag(colliders[i].Object.Tag, tags)) colliders[w++] = colliders[i];
        }
        for (int i = w; i < n; i++) colliders[i] = null!;
        return w;
    }

    private static bool HasTag(string tag, IReadOnlyList<string> tags)
    {
        for (int i = 0; i < tags.Count; i++)
        {
            if (tags[i] == tag) return true;
        }
        return false;
    }
}
