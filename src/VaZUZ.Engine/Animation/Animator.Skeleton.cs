namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private const int BoneCount = (int)HumanBone.Count;

    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Vec3[] _restPosition = new Vec3[BoneCount];
    private readonly Quat[] _restRotation = new Quat[BoneCount];
    private readonly List<Renderer> _boneRenderers = new();
    private readonly List<Renderer> _detailRenderers = new();

    /// <summary>True once hips, spine, head and the four limbs are mapped.</summary>
    public bool HasSkeleton { get; private set; }

    /// <summary>The transform that plays a humanoid bone, or null when the skeleton lacks it.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        int i = (int)bone;
        if (i < 0 || i >= BoneCount) return null;
        var t = _bones[i];
        return t is null || t.Object.IsDestroyed ? null : t;
    }

    /// <summary>Maps a bone to a transform (null unmaps it); its current local pose becomes its rest pose.</summary>
    public void SetBoneTransform(HumanBone bone, Transform? transform)
    {
        int i = (int)bone;
        if (i < 0 || i >= BoneCount) return;
        _bones[i] = transform;
        if (transform is not null)
        {
            _restPosition[i] = transform.LocalPosition;
            _restRotation[i] = transform.LocalRotation;
        }
        HasSkeleton = CheckSkeleton();
    }

    /// <summary>Local position the bone had when it was mapped.</summary>
    public Vec3 GetRestPosition(HumanBone bone) => _restPosition[(int)bone];

    /// <summary>The rotation of <paramref name="bone"/> in its rest pose, relative to its parent.</summary>
    public Quat GetRestRotation(HumanBone bone) => _restRotation[(int)bone];

    /// <summary>The renderers the built skeleton draws its bones with.</summary>
    public IReadOnlyList<Renderer> BoneRenderers => _boneRenderers;

    /// <summary>Maps every descendant whose name is a bone's name ("Hips", "LeftUpperArm", ...).</summary>
    public void MapBonesByName()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            var found = FindDescendant(Transform, ((HumanBone)i).ToString());
            if (found is not null) SetBoneTransform((HumanBone)i, found);
        }
    }

    /// <summary>The face and hair the built skeleton draws over its head.</summary>
    public IReadOnlyList<Renderer> DetailRenderers => _detailRenderers;

    internal void AddBoneRenderer(Renderer r) => _boneRenderers.Add(r);

    internal void AddDetailRenderer(Renderer r) => _detailRenderers.Add(r);

    /// <summary>Scales the rest position of every mapped bone by <paramref name="ratio"/>.</summary>
    internal void ScaleRestPositions(float ratio)
    {
        for (int i = 0; i < BoneCount; i++)
        {
            var t = _bones[i];
            if (t is null) continue;
            _restPosition[i] *= ratio;
            t.LocalPosition = _restPosition[i];
        }
    }

    private static Transform? FindDescendant(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            var deeper = FindDescendant(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private bool CheckSkeleton()
    {
        ReadOnlySpan<HumanBone> needed =
        [
            HumanBone.Hips, HumanBone.Spine, HumanBone.Head,
            HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
            HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
            HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot,
            HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot,
        ];
        foreach (var b in needed)
        {
            if (_bones[(int)b] is null) return false;
        }
        return true;
    }
}
