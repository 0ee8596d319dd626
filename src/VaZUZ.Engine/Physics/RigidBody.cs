namespace VaZUZ.Engine;

/// <summary>A dynamic or kinematic body made of the colliders on its object and children.</summary>
public sealed class RigidBody : Component
{
    public Vec3 Velocity { get; set; }

    public Vec3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    public Vec3 CenterOfMass { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public CollisionDetection CollisionDetection { get; set; } = CollisionDetection.Discrete;

    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Keeps the body from rotating through contacts (characters).</summary>
    public bool FreezeRotation { get; set; }

    public Vec3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force) { }

    public void AddForceAtPosition(Vec3 force, Vec3 position, ForceMode mode = ForceMode.Force) { }

    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force) { }

    public void AddRelativeForce(Vec3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vec3 GetPointVelocity(Vec3 worldPoint) => Velocity + Vec3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body toward a pose by the next step, pushing what it meets.</summary>
    public void MovePosition(Vec3 position) => Transform.Position = position;

    public void MoveRotation(Quat rotation) => Transform.Rotation = rotation;

    public bool IsSleeping => false;

    public void WakeUp() { }
}
