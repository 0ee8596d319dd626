namespace VaZUZ.Engine;

/// <summary>The frame a body's shapes are placed in: the body object's pose moved to its centre of mass.</summary>
internal readonly struct BodyFrame
{
    public BodyFrame(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
        InverseRotation = Quat.Inverse(rotation);
    }

    public Vec3 Position { get; }

    public Quat Rotation { get; }

    public Quat InverseRotation { get; }

    public Vec3 PointToBody(Transform t, Vec3 localPoint) => Vec3.Transform(t.TransformPoint(localPoint) - Position, InverseRotation);

    public Quat RotationToBody(Transform t) => Quat.Normalize(InverseRotation * t.Rotation);

    public Vec3 WorldToBody(Vec3 world) => Vec3.Transform(world - Position, InverseRotation);
}
