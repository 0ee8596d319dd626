using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.CameraSystems;

/// <summary>
/// Pulls the camera controller's target angles gently toward a tagged object at the screen centre,
/// aiming a per-tag height above its origin; the controller's own easing does the rest.
/// </summary>
public sealed partial class CameraAimAssistent : Component
{
    private const float ZeroLength = 0.00001f;

    public KitCamera? targetCamera;

    public float DistanceToDetect = 50f;

    public float AssistentForce = 3f;

    /// <summary>Layers the screen-centre ray considers; nothing is assisted until they are authored.</summary>
    public LayerMask TargetLayer;

    public List<TargetTagOffset> TargetsTagsAndOffsets = new() { new TargetTagOffset("Enemy", 1f) };

    /// <summary>The assisted tags, taken from <see cref="TargetsTagsAndOffsets"/> at start.</summary>
    public List<string> AllTags = new();

    public SceneObject? ObjectInCameraCenter;

    protected override void OnStarted()
    {
        targetCamera = GetComponent<KitCamera>();
        AllTags.Clear();
        var list = TargetsTagsAndOffsets;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) AllTags.Add(list[i]?.Tag ?? "");
    }

    protected override void OnFrame()
    {
        var cam = targetCamera;
        if (cam is null || cam.IsDestroyed)
        {
            ObjectInCameraCenter = null;
            return;
        }
        ObjectInCameraCenter = cam.GetObjectInScreenCenter(DistanceToDetect, TargetLayer);
        var target = ObjectInCameraCenter;
        if (target is null || !AllTags.Contains(target.Tag)) return;
        var aim = target.Transform.Position + Transform.Up * TargetTagOffset.GetUpOffset(TargetsTagsAndOffsets, target);
        var view = cam.Camera;
        var from = (view is null || view.IsDestroyed ? cam.Transform : view.Transform).Position;
        var d = aim - from;
        float length = d.Length();
        // At the aim point itself there is no direction to turn toward.
        if (length <= ZeroLength) return;
        var angles = Euler.FromQuat(Rotations.LookRotation(d / length, Axes.Up));
        float t = MathUtil.Clamp01(AssistentForce * Time.DeltaTime);
        cam.TargetYaw = KitCamera.AngleLerp(cam.TargetYaw, angles.Y, t);
        cam.TargetPitch = KitCamera.AngleLerp(cam.TargetPitch, angles.X, t);
    }
}
