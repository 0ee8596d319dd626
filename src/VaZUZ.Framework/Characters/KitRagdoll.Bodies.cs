using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitRagdoll
{
    private readonly RayHit[] _groundHits = new RayHit[8];
    private bool _rootWasKinematic, _rootWasTrigger;

    /// <summary>Gives each part a body and a collider, outside the skeleton's hierarchy, moving as the character moved.</summary>
    private bool MakeBodies()
    {
        var animator = _animator!;
        for (int i = 0; i < _parts.Length; i++)
        {
            _parts[i].Transform = animator.GetBoneTransform(_parts[i].Bone);
            if (_parts[i].Transform is null) return false;
        }
        var velocity = _rootBody?.Velocity ?? Vec3.Zero;
        float scale = animator.Height > 0f ? animator.Height / 1.8f : 1f;
        float shares = 0f;
        foreach (var p in _parts) shares += p.MassShare;
        _container ??= CreateContainer();
        animator.Enabled = false;
        foreach (var p in _parts)
        {
            var t = p.Transform!;
            // The pose at this moment is what each joint springs back toward.
            if (p.Parent >= 0)
            {
                var parent = _parts[p.Parent].Transform!;
                p.AnchorInParent = parent.InverseTransformPoint(t.Position);
                p.RestRelative = Quat.Normalize(Quat.Inverse(parent.Rotation) * t.Rotation);
            }
            p.OriginalParent = t.Parent;
        }
        foreach (var p in _parts) p.Transform!.SetParent(_container.Transform, keepWorldPose: true);
        foreach (var p in _parts) AddBody(p, scale, TotalMass * p.MassShare / shares, velocity);
        IgnoreOwnContacts();
        HoldRoot();
        return true;
    }

    private SceneObject CreateContainer()
    {
        var c = Scene.CreateObject(Object.Name + " Ragdoll");
        c.HideInHierarchy = true;
        return c;
    }

    private static void AddBody(KitRagdollPart p, float scale, float mass, Vec3 velocity)
    {
        var obj = p.Transform!.Object;
        if (p.IsBox)
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = p.Size * scale;
            box.Center = p.Center * scale;
            p.Collider = box;
        }
        else
        {
            var cap = obj.AddComponent<CapsuleCollider>();
            cap.Radius = p.Size.X * 0.5f * scale;
            cap.Height = p.Size.Y * scale;
            cap.Center = p.Center * scale;
            cap.Direction = 1;
            p.Collider = cap;
        }
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.CenterOfMass = p.Center * scale;
        rb.AngularDamping = 0.3f;
        rb.LinearDamping = 0.05f;
        rb.Velocity = velocity;
        p.Body = rb;
    }

    private void IgnoreOwnContacts()
    {
        var physics = Scene.Physics;
        for (int i = 0; i < _parts.Length; i++)
        {
            var a = _parts[i].Collider!;
            if (_rootCollider is not null) physics.IgnoreContact(a, _rootCollider);
            for (int j = i + 1; j < _parts.Length; j++) physics.IgnoreContact(a, _parts[j].Collider!);
        }
    }

    /// <summary>The character's own body stops moving and colliding while its bones lie about.</summary>
    private void HoldRoot()
    {
        if (_rootBody is not null)
        {
            _rootWasKinematic = _rootBody.IsKinematic;
            _rootBody.Velocity = Vec3.Zero;
            _rootBody.IsKinematic = true;
        }
        if (_rootCollider is not null)
        {
            _rootWasTrigger = _rootCollider.IsTrigger;
            _rootCollider.IsTrigger = true;
        }
    }

    private void ReleaseRoot()
    {
        if (_rootBody is not null)
        {
            _rootBody.IsKinematic = _rootWasKinematic;
            _rootBody.Velocity = Vec3.Zero;
        }
        if (_rootCollider is not null) _rootCollider.IsTrigger = _rootWasTrigger;
    }

    private void DropBodies()
    {
        foreach (var p in _parts)
        {
            if (p.Body is not null) Scene.Destroy(p.Body);
            if (p.Collider is not null) Scene.Destroy(p.Collider);
            p.Body = null;
            p.Collider = null;
        }
    }

    /// <summary>Soft ball joints: each part's joint point is pulled onto its anchor on the parent, and the bend eased back.</summary>
    private void ApplyJoints(float dt)
    {
        if (dt <= 0f) return;
        float beta = Math.Clamp(JointStiffness, 0f, 1f) / dt;
        float damp = Math.Clamp(JointDamping, 0f, 1f);
        float bend = Math.Clamp(AngularStiffness, 0f, 1f) / dt;
        for (int i = 1; i < _parts.Length; i++)
        {
            var p = _parts[i];
            var parent = _parts[p.Parent];
            if (p.Body is not { } child || parent.Body is not { } up) continue;
            var joint = p.Transform!.Position;
            var anchor = parent.Transform!.TransformPoint(p.AnchorInParent);
            var rel = up.GetPointVelocity(anchor) - child.GetPointVelocity(joint);
            float effective = 1f / (1f / child.Mass + 1f / up.Mass);
            var impulse = effective * ((anchor - joint) * beta + rel * damp);
            child.AddForceAtPosition(impulse, joint, ForceMode.Impulse);
            up.AddForceAtPosition(-impulse, anchor, ForceMode.Impulse);
            EaseBend(p, parent, child, up, bend, damp);
        }
    }

    private static void EaseBend(KitRagdollPart p, KitRagdollPart parent, RigidBody child, RigidBody up, float rate, float damp)
    {
        var wanted = parent.Transform!.Rotation * p.RestRelative;
        var err = Quat.Normalize(wanted * Quat.Inverse(p.Transform!.Rotation));
        if (err.W < 0f) err = Quat.Negate(err);
        float angle = 2f * float.Acos(Math.Clamp(err.W, -1f, 1f));
        var axis = new Vec3(err.X, err.Y, err.Z);
        float len = axis.Length();
        var spin = len > 1e-6f ? axis / len * (angle * rate) : Vec3.Zero;
        var relSpin = up.AngularVelocity - child.AngularVelocity;
        var change = spin + relSpin * (damp * 0.2f);
        float share = child.Mass / (child.Mass + up.Mass);
        child.AddTorque(change * (1f - share), ForceMode.VelocityChange);
        up.AddTorque(-change * share, ForceMode.VelocityChange);
    }

    /// <summary>Keeps the character's origin on the ground under the hips, so cameras and AI follow the body.</summary>
    private void FollowHips()
    {
        var hips = _parts[KitRagdollParts.Hips].Transform;
        if (hips is null) return;
        Transform.Position = GroundBelow(hips.Position);
    }

    private Vec3 GroundBelow(Vec3 p)
    {
        int n = Scene.Physics.RaycastAll(p + Axes.Up * 0.1f, -Axes.Up, _groundHits, 3f, -1, QueryTriggers.Ignore);
        float best = float.PositiveInfinity;
        var point = p;
        for (int i = 0; i < n; i++)
        {
            var h = _groundHits[i];
            if (h.Collider is null || IsOwn(h.Collider) || h.Distance >= best) continue;
            best = h.Distance;
            point = h.Point;
        }
        return float.IsPositiveInfinity(best) ? p - Axes.Up * 0.15f : point;
    }

    private bool IsOwn(Collider c)
    {
        if (c == _rootCollider) return true;
        return c.Transform.IsChildOf(Transform) || (_container is not null && c.Transform.IsChildOf(_container.Transform));
    }
}
