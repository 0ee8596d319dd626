using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.ActionScripts;

/// <summary>
/// Aims the character at what lies under the pointer: a ray cast into the scene, or in side-on play
/// a point on the pointer ray at the character's depth. The smoothed point is shared class-wide and
/// written into the character's look-at position every frame.
/// </summary>
public sealed class AimOnMousePosition : KitAction
{
    private const float SmoothRate = 10f;

    /// <summary>Class-wide: the current aim point; the last instance to run in a frame wins.</summary>
    public static Vec3 AimPosition { get => AimPositionSlot.Value; set => AimPositionSlot.Value = value; }

    private static readonly Slot<Vec3> AimPositionSlot = new("AimOnMousePosition.AimPosition");

    /// <summary>Aiming is active; when clear the aim point is the world origin. Not the component switch.</summary>
    public new bool Enabled = true;

    public float NormalOffset = 0.1f;

    public bool PreventResetingAimPosition;

    public bool TwoDimensional;

    private KitInput? _input;

    // Where the side-on debug line starts, set by a frame that aimed side-on; drawn in the debug
    // pass so the frame records nothing.
    private Vec3 _sideOnAnchor;
    private bool _aimedSideOn;

    protected override void OnStarted() => _input = KitInput.For(Scene);

    protected override void OnFrame()
    {
        _aimedSideOn = false;
        var camera = ActionCamera;
        if (!Enabled || camera is null || camera.IsDestroyed) AimPosition = Vec3.Zero;
        else Aim(camera);
        var character = Character;
        if (character is not null && !character.IsDestroyed) character.LookAtPosition = AimPosition;
    }

    private void Aim(Camera camera)
    {
        var input = _input ??= KitInput.For(Scene);
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        float t = MathUtil.Clamp01(SmoothRate * Time.DeltaTime);
        if (TwoDimensional) AimSideOn(ray, t);
        else AimIntoScene(ray, t);
    }

    private void AimSideOn(Ray ray, float t)
    {
        var own = Transform.Position;
        var anchor = new Vec3(own.X, SpineHeight(own), own.Z);
        float d = Vec3.Distance(anchor, ray.Origin);
        var p = ray.Origin + ray.Direction * d;
        float h = float.Abs(own.X - p.X);
        var character = Character;
        float a = (character is null ? own.Z : character.Transform.Position.Z) - 3f;
        var goal = new Vec3(p.X, p.Y, a + (own.Z - a) * float.Min(h, 1f));
        AimPosition += (goal - AimPosition) * t;
        _sideOnAnchor = anchor;
        _aimedSideOn = true;
    }

    private void AimIntoScene(Ray ray, float t)
    {
        var controller = Character?.CameraController;
        int layers = controller is null || controller.IsDestroyed ? LayerMask.Nothing.Value : controller.CrosshairLayers.Value;
        Scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, layers);
        var goal = hit.Point + hit.Normal * NormalOffset;
        bool atOrigin = MathUtil.Approximately(hit.Point, Vec3.Zero);
        if (PreventResetingAimPosition)
        {
            if (!atOrigin) AimPosition += (goal - AimPosition) * t;
            return;
        }
        AimPosition += (goal - AimPosition) * t;
        if (atOrigin) AimPosition = Vec3.Zero;
    }

    // The spine is made when the character starts; before that its own height stands in.
    private float SpineHeight(Vec3 own)
    {
        var spine = Character?.SpineBone;
        return spine is null || spine.Object.IsDestroyed ? own.Y : spine.Position.Y;
    }

    protected override void OnDebugDraw()
    {
        if (_aimedSideOn)
        {
            Scene.Debug.Color = Color.Red;
            Scene.Debug.DrawLine(_sideOnAnchor, AimPosition);
        }
        AimMarkers.Draw(Scene.Debug, AimPosition, TwoDimensional);
    }
}
