using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitRagdoll
{
    private const int BoneCount = (int)HumanBone.Count;

    private readonly Vec3[] _fromPosition = new Vec3[BoneCount];
    private readonly Quat[] _fromRotation = new Quat[BoneCount];
    private float _blend;

    /// <summary>Puts the character under its hips, returns the bones to the skeleton and starts the blend.</summary>
    private void BeginStandUp()
    {
        var animator = _animator!;
        var hips = _parts[KitRagdollParts.Hips].Transform!;
        var head = _parts[2].Transform!;
        PlaceRoot(hips, head);
        DropBodies();
        foreach (var p in _parts)
        {
            var t = p.Transform!;
            var home = p.OriginalParent is { } op && !op.Object.IsDestroyed ? op : Transform;
            t.SetParent(home, keepWorldPose: true);
        }
        for (int i = 0; i < BoneCount; i++)
        {
            var t = animator.GetBoneTransform((HumanBone)i);
            if (t is null) continue;
            _fromPosition[i] = t.LocalPosition;
            _fromRotation[i] = t.LocalRotation;
        }
        ReleaseRoot();
        animator.Enabled = true;
        _blend = 0f;
        SetState(KitRagdollState.BlendingToAnimation);
    }

    /// <summary>Faces the way the body will stand up: toward the feet when lying on the back, toward the head when face down.</summary>
    private void PlaceRoot(Transform hips, Transform head)
    {
        var along = MathUtil.ProjectOnPlane(head.Position - hips.Position, Axes.Up);
        bool faceDown = Vec3.Dot(hips.Forward, Axes.Up) < 0f;
        var facing = faceDown ? along : -along;
        var ground = GroundBelow(hips.Position);
        Transform.Position = ground;
        if (facing.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(facing, Axes.Up);
    }

    /// <summary>Runs after the animation update: each bone moves from where it lay toward the animated pose.</summary>
    private void Blend(float dt)
    {
        var animator = _animator;
        if (animator is null) return;
        _blend = BlendTime <= 0f ? 1f : float.Min(1f, _blend + dt / BlendTime);
        float s = _blend * _blend * (3f - 2f * _blend);
        for (int i = 0; i < BoneCount; i++)
        {
            var bone = (HumanBone)i;
            var t = animator.GetBoneTransform(bone);
            if (t is null) continue;
            var toPosition = bone == HumanBone.Hips ? t.LocalPosition : animator.GetRestPosition(bone);
            t.SetLocalPositionAndRotation(Vec3.Lerp(_fromPosition[i], toPosition, s), Rotations.Nlerp(_fromRotation[i], t.LocalRotation, s));
        }
        if (_blend >= 1f) SetState(KitRagdollState.Animated);
    }
}
