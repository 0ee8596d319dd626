using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.ActionScripts;

/// <summary>
/// Twin-stick aiming: the right stick, read in the camera's heading, puts the aim point a fixed
/// distance around the held-item pivot, and while the stick is deflected the character is held in
/// fire mode. The point is shared class-wide and written into the character's look-at position.
/// </summary>
public sealed class AimOnRightJoystickDirection : KitAction
{
    private const float DeadZone = 0.1f;
    private const float ZeroLength = 0.00001f;

    /// <summary>Class-wide: the current aim point; the last instance to run in a frame wins.</summary>
    public static Vec3 AimPosition { get => AimPositionSlot.Value; set => AimPositionSlot.Value = value; }

    private static readonly Slot<Vec3> AimPositionSlot = new("AimOnRightJoystickDirection.AimPosition");

    /// <summary>The scene's camera controller, found at start.</summary>
    public KitCamera? cameraController;

    /// <summary>Aiming is active; when clear the character's look-at is left alone. Not the component switch.</summary>
    public new bool Enabled = true;

    public float DistanceFromCenter = 5f;

    public float UpOffset;

    public bool FireModeWhenHasJoystickDirection = true;

    public bool SidescrollerAimMode;

    public float Xinput;

    public float Yinput;

    /// <summary>A deflection not yet followed by a release.</summary>
    public bool IsUsingJoystick;

    private KitInput? _input;

    protected override void OnStarted()
    {
        cameraController = Scene.FindObjectOfType<KitCamera>();
        _input = KitInput.For(Scene);
    }

    protected override void OnFrame()
    {
        if (!Enabled) return;
        var character = Character;
        if (character is null || character.IsDestroyed) return;
        ReadStick(character);
        AimPosition = AimPoint(character);
        character.LookAtPosition = AimPosition;
    }

    private void ReadStick(KitCharacter character)
    {
        var input = _input ??= KitInput.For(Scene);
        float x = input.RotateHorizontal;
        float y = input.RotateVertical;
        bool deflected = float.Min(float.Abs(x), 1f) > DeadZone || float.Min(float.Abs(y), 1f) > DeadZone;
        if (deflected)
        {
            IsUsingJoystick = true;
            Yinput = y;
            Xinput = x;
            if (FireModeWhenHasJoystickDirection && !BlocksFireMode(character.RightHandItem))
            {
                character.FireModeTimer = 0f;
                character.FireMode = true;
                character.FireModeIK = true;
            }
        }
        else if (FireModeWhenHasJoystickDirection && IsUsingJoystick)
        {
            character.FireMode = false;
            character.FireModeIK = false;
            IsUsingJoystick = false;
        }
    }

    private static bool BlocksFireMode(IKitHeldItem? item) => item is not null && item.BlockFireMode;

    private Vec3 AimPoint(KitCharacter character)
    {
        // Without a pivot the character's own position stands in.
        var pivot = character.HeldItemPivot;
        var o = pivot is null || pivot.Object.IsDestroyed ? character.Transform.Position : pivot.Position;
        if (SidescrollerAimMode) return o + Normalized(new Vec3(Xinput, Yinput, 0f)) * DistanceFromCenter;
        var dir = Normalized(new Vec3(Xinput, 0f, Yinput));
        var q = dir == Vec3.Zero ? Quat.Identity : Rotations.LookRotation(dir, Axes.Up) * Rotations.AngleAxis(CameraYaw(), Axes.Up);
        return o + Vec3.Transform(Axes.Forward, q) * DistanceFromCenter + Transform.Up * UpOffset;
    }

    // Without a camera controller the stick is read in world axes.
    private float CameraYaw()
    {
        var c = cameraController;
        if (c is null || c.IsDestroyed) return 0f;
        var view = c.Camera;
        return (view is null || view.IsDestroyed ? c.Transform : view.Transform).EulerAngles.Y;
    }

    private static Vec3 Normalized(Vec3 v)
    {
        float l = v.Length();
        return l <= ZeroLength ? Vec3.Zero : v / l;
    }

    protected override void OnDebugDraw() => AimMarkers.Draw(Scene.Debug, AimPosition, SidescrollerAimMode);
}
