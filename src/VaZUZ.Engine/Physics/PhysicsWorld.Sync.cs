using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Each step: transforms set by code move their bodies, pending forces go in, and the simulated poses come back.
public sealed partial class PhysicsWorld
{
    /// <summary>Code that set a transform moves the body; kinematic targets become velocities.</summary>
    private void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            var t = e.Owner.Transform;
            var rb = e.Rigid;
            if (rb is { IsKinematic: true })
            {
                if (rb.HasMoveTarget) DriveKinematic(e, rb, dt);
                else FollowTransform(e);
                continue;
            }
            if (t.Version == e.Version) continue;
            if (rb is null) _staticVersion++;
            e.Body.Position = t.TransformPoint(e.CenterOfMass).ToJ();
            e.Body.Orientation = t.Rotation.ToJ();
            e.Version = t.Version;
            if (rb is not null) e.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// A kinematic body goes where its object is, even when only a parent moved (its own
    /// transform version does not change then), so the world pose is compared.
    /// </summary>
    private static void FollowTransform(BodyEntry e)
    {
        var t = e.Owner.Transform;
        var pos = t.TransformPoint(e.CenterOfMass).ToJ();
        var rot = t.Rotation.ToJ();
        var body = e.Body;
        // Written only when needed: the engine's setters wake the body, which would keep it from sleeping.
        if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
        if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
        e.Version = t.Version;
        if (body.Position == pos && body.Orientation == rot) return;
        body.Position = pos;
        body.Orientation = rot;
        body.SetActivationState(true);
    }

    private static void DriveKinematic(BodyEntry e, RigidBody rb, float dt)
    {
        var body = e.Body;
        var target = rb.MoveTargetPosition + Vec3.Transform(e.CenterOfMass * e.Owner.Transform.LossyScale, rb.MoveTargetRotation);
        body.Velocity = ((target - body.Position.ToV()) / dt).ToJ();
        var dq = Quat.Normalize(rb.MoveTargetRotation * Quat.Inverse(body.Orientation.ToQ()));
        if (dq.W < 0f) dq = Quat.Negate(dq);
        float angle = 2f * float.Acos(Math.Clamp(dq.W, -1f, 1f));
        var axis = new Vec3(dq.X, dq.Y, dq.Z);
        float len = axis.Length();
        body.AngularVelocity = len > 1e-6f ? (axis / len * (angle / dt)).ToJ() : JVector.Zero;
        rb.HasMoveTarget = false;
        body.SetActivationState(true);
        e.Driven = true;
    }

    /// <summary>
    /// Forces added since the last step act in this one. They are spread over the sub-steps as
    /// gravity is, so a spring holding a body up leaves it at rest, not with a step's worth of fall.
    /// </summary>
    private void CollectPendingForces()
    {
        _pushed.Clear();
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            var rb = e.Rigid;
            if (rb is null) continue;
            var f = rb.PendingForce;
            var tq = rb.PendingTorque;
            if (f == Vec3.Zero && tq == Vec3.Zero) continue;
            rb.PendingForce = Vec3.Zero;
            rb.PendingTorque = Vec3.Zero;
            var body = e.Body;
            // Pushing code wakes the body itself; what reaches a body that stays asleep (resting wheels) is dropped.
            if (rb.IsKinematic || body.MotionType != MotionType.Dynamic) continue;
            e.PushAcceleration = f / rb.Mass;
            e.PushAngularAcceleration = InverseInertiaTimes(body, tq);
            _pushed.Add(e);
        }
    }

    /// <summary>
    /// The physics engine works out a body's gravity for a step at the end of the step before, so a
    /// body that has just become dynamic would fall only from its second step on; its first step's
    /// gravity is pushed here like a force.
    /// </summary>
    private void AddFirstStepGravity()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var e = _fresh[i];
            // A body removed since it was built is no longer the engine's to ask.
            if (!_entries.TryGetValue(e.Owner, out var live) || live != e) continue;
            if (e.Rigid is not { IsKinematic: false, UseGravity: true } || e.Body.MotionType != MotionType.Dynamic) continue;
            if (_pushed.Contains(e))
            {
                e.PushAcceleration += _gravity;
                continue;
            }
            e.PushAcceleration = _gravity;
            e.PushAngularAcceleration = Vec3.Zero;
            _pushed.Add(e);
        }
        _fresh.Clear();
    }

    private void ApplyPushes(Jitter2.TimeStep step)
    {
        float subDt = step.SubstepDt;
        for (int i = 0; i < _pushed.Count; i++)
        {
            var e = _pushed[i];
            // A body asleep in this step gets no gravity, so no push either.
            if (!e.Body.IsActive) continue;
            // Written to the body's data, not through its setters, which would reset its sleep timer.
            ref var data = ref e.Body.Data;
            data.Velocity += (e.PushAcceleration * subDt).ToJ();
            data.AngularVelocity += (e.PushAngularAcceleration * subDt).ToJ();
        }
    }

    /// <summary>World inverse inertia times a vector, from the body's own tensor and orientation (valid right after a rebuild).</summary>
    internal static Vec3 InverseInertiaTimes(Jitter2.Dynamics.RigidBody body, Vec3 v)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(v.ToJ(), q);
        var inv = body.InverseInertia;
        local = JVector.Transform(local, inv);
        return JVector.Transform(local, q).ToV();
    }

    /// <summary>Moving bodies write their pose back to their objects; kinematic ones only when sent to a target.</summary>
    private void SyncToTransforms()
    {
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            if (e.Rigid is null) continue;
            var t = e.Owner.Transform;
            if (e.Rigid.IsKinematic)
            {
                if (!e.Driven) continue;
                // Kinematic bodies stop where they were sent.
                e.Driven = false;
                e.Body.Velocity = JVector.Zero;
                e.Body.AngularVelocity = JVector.Zero;
            }
            else if (!e.Body.IsActive && e.Version == t.Version)
            {
                continue;
            }
            var rot = e.Body.Orientation.ToQ();
            var pos = e.Body.Position.ToV() - Vec3.Transform(e.CenterOfMass * t.LossyScale, rot);
            t.SetPositionAndRotation(pos, rot);
            e.Version = t.Version;
        }
    }
}
