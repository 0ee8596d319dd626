using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>A character with the built humanoid skeleton; bone colliders are authored by the test.</summary>
public sealed class DamageableBodyRig
{
    public DamageableBodyRig(bool withAnimator = true)
    {
        F = new GameFixture();
        Character = F.Create("Character");
        if (withAnimator) Animator = Character.AddComponent<Animator>();
    }

    public GameFixture F { get; }

    public SceneObject Character { get; }

    public Animator? Animator { get; }

    public SceneObject Bone(HumanBone bone) => Animator!.GetBoneTransform(bone)!.Object;

    /// <summary>A small sphere collider on <paramref name="o"/>, which is put on <paramref name="layer"/>.</summary>
    public static SphereCollider Collide(SceneObject o, int layer = 15)
    {
        o.Layer = layer;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.05f;
        return c;
    }
}
