using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// The seat of a vehicle, on the vehicle's object: whether characters may get in, where the driver
/// sits, where hands and feet go, and where a leaving character is put.
/// </summary>
public sealed class KitSeatIK : Component
{
    private static readonly Color AnchorColor = new(0f, 0.6f, 1f, 1f);
    private static readonly Color HandColor = new(1f, 0.5f, 0f, 1f);
    private static readonly Color FootColor = new(1f, 0f, 1f, 1f);
    private static readonly Color ExitColor = new(1f, 1f, 0f, 1f);

    /// <summary>Characters may get into this vehicle.</summary>
    public bool CanEnter { get; set; } = true;

    /// <summary>Where the driver's feet origin is pinned while driving; none rides at the vehicle's origin.</summary>
    public Transform? CharacterPosition { get; set; }

    public Transform? LeftHandTarget { get; set; }

    public Transform? RightHandTarget { get; set; }

    public Transform? LeftFootTarget { get; set; }

    public Transform? RightFootTarget { get; set; }

    public KitSeatIKWeights Weights { get; set; } = new();

    /// <summary>Where a leaving character stands, along the vehicle's right, up and forward axes.</summary>
    public Vec3 ExitPosition { get; set; } = new(-1.6f, 0f, 0f);

    /// <summary>How far above and below the exit point the ground is looked for.</summary>
    public float ExitGroundSearch { get; set; } = 2f;

    /// <summary>
    /// The world point a leaving character is put at: the exit point dropped onto the ground below
    /// it on <paramref name="groundLayer"/>, or the exit point itself when no ground is near.
    /// </summary>
    public Vec3 GetExitPosition(LayerMask groundLayer)
    {
        var point = VehiclePoint(ExitPosition);
        float reach = float.Max(ExitGroundSearch, 0f);
        var from = point + Axes.Up * reach;
        if (Scene.Physics.Raycast(from, -Axes.Up, out var hit, reach * 2f, groundLayer, QueryTriggers.Ignore)) return hit.Point;
        return point;
    }

    /// <summary>A point given along the vehicle's right, up and forward axes.</summary>
    public Vec3 VehiclePoint(Vec3 offset)
    {
        var t = Transform;
        return t.Position + t.Right * offset.X + t.Up * offset.Y + t.Forward * offset.Z;
    }

    protected override void OnDebugDraw()
    {
        var t = Transform;
        Vehicle.VehicleGizmo.DrawVector3Position(ExitPosition, t, "Exit", ExitColor);
        DrawTarget(CharacterPosition, "Character", AnchorColor);
        DrawTarget(LeftHandTarget, "LeftHand", HandColor);
        DrawTarget(RightHandTarget, "RightHand", HandColor);
        DrawTarget(LeftFootTarget, "LeftFoot", FootColor);
        DrawTarget(RightFootTarget, "RightFoot", FootColor);
    }

    private void DrawTarget(Transform? target, string label, Color color)
    {
        if (target is null || target.Object.IsDestroyed) return;
        var t = Transform;
        var d = target.Position - t.Position;
        var offset = new Vec3(Vec3.Dot(d, t.Right), Vec3.Dot(d, t.Up), Vec3.Dot(d, t.Forward));
        Vehicle.VehicleGizmo.DrawVector3Position(offset, t, label, color);
    }
}
