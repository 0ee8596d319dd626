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
            // Where the joint sat on the parent, to tell how far it has opened.
            if (p.Parent >= 0)
            {
                var parent = _parts[p.Parent].Transform!;
                p.AnchorInParent = parent.InverseTransformPoint(t.Position);
            }
            p.OriginalParent = t.Parent;
        }
        foreach (var p in _parts) p.Transform!.SetParent(_container.Transform, keepWorldPose: true);
        foreach (var p in _parts) AddBody(p, scale, TotalMass * p.MassShare / shares, velocity);
        IgnoreOwnContacts();
        Connect();
        HoldRoot();
        return true;
    }

    private SceneObject CreateContainer()
    {
        var c = Scene.CreateObject(Object.Name + " Ragdoll");
        c.HideInHierarchy = true;
        c.AddComponent<KitRagdollContainer>().Ragdoll = this;
        return c;
    }

    /// <summary>Uses the bone's own collider and body when it has them (hit boxes), else adds them for the ragdoll.</summary>
    private static void AddBody(KitRagdollPart p, float scale, float mass, Vec3 velocity)
    {
        var obj = p.Transform!.Object;
        p.Collider = obj.GetComponent<Collider>();
        p.OwnsCollider = p.Collider is null;
        p.Collider ??= p.AddColliderTo(obj, scale);
        var rb = obj.GetComponent<RigidBody>();
        p.OwnsBody = rb is null;
        rb ??= obj.AddComponent<RigidBody>();
        p.WasKinematic = rb.IsKinematic;
        rb.IsKinematic = false;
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
        // A driver's trigger capsule is undone when it leaves the seat, which a ragdoll makes it do.
        if (_rootCollider is not null) _rootCollider.IsTrigger = _rootWasTrigger && _character is not { IsDriving: false };
    }

    private void Reconnect()
    {
        foreach (var p in _parts)
        {
            Scene.Physics.RemoveJoint(p.Joint);
            p.Joint = null;
        }
        Connect();
    }

    private void DropBodies()
    {
        foreach (var p in _parts)
        {
            Scene.Physics.RemoveJoint(p.Joint);
            p.Joint = null;
        }
        foreach (var p in _parts)
        {
            if (p.Body is not null)
            {
                if (p.OwnsBody) Scene.Destroy(p.Body);
                else p.Body.IsKinematic = p.WasKinematic;
            }
            if (p.Collider is not null && p.OwnsCollider) Scene.Destroy(p.Collider);
            p.Body = null;
            p.Collider = null;
        }
    }

    /// <summary>Distance in metres between a part's joint and its anchor on the parent part; 0 for the hips or when not ragdolled.</summary>
    public float JointGap(int part)
    {
        if (part <= 0 || part >= _parts.Length) return 0f;
        var p = _parts[part];
        if (p.Body is null || p.Transform is null) return 0f;
        var parent = _parts[p.Parent].Transform!;
        return Vec3.Distance(p.Transform.Position, parent.TransformPoint(p.AnchorInParent));
    }

    /// <summary>Ball joints at each part's joint point, with a cone that keeps the limb from folding through the body.</summary>
    private void Connect()
    {
        for (int i = 1; i < _parts.Length; i++)
        {
            var p = _parts[i];
            var parent = _parts[p.Parent];
            if (p.Body is null || parent.Body is null) continue;
            var joint = p.Transform!.Position;
            var axis = p.Body.WorldCenterOfMass - joint;
            p.Joint = Scene.Physics.AddBallJoint(parent.Body, p.Body, joint, axis, p.ConeDegrees);
        }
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
