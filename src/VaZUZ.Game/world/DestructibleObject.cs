using System.Collections;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.DestructibleSystem;

/// <summary>
/// A prop that is swapped for its fractured copy when a bullet touches it, a fast body rams it
/// or an explosion reaches it. The prop's object needs a collider (solid or trigger).
/// </summary>
public sealed partial class DestructibleObject : Component, IKitFracturable
{
    /// <summary>Rammed by a body faster than this (m/s), the prop breaks.</summary>
    public const float BREAK_SPEED = 5f;

    public const string BULLET_TAG = "Bullet";

    public const float SLOWMOTION_TIME_SCALE = 0.1f;

    public const float SLOWMOTION_DURATION = 5f;

    /// <summary>The prop's object outlives the swap by this long (s).</summary>
    public const float PROP_REMOVE_DELAY = 0.01f;

    /// <summary>The fractured version that replaces the prop.</summary>
    public Template? FracturedObject;

    /// <summary>Added to the prop's world position when the fractured copy is placed.</summary>
    public Vec3 PositionOffset;

    /// <summary>Lifetime of the fractured copy, seconds.</summary>
    public float TimeToDestroy = 15f;

    /// <summary>Set once the prop has been replaced; it never breaks twice.</summary>
    public bool IsFractured;

    public bool DoSlowmotionWhenDestroy;

    /// <summary>Slow motion only while the first character of the scene is in a jump.</summary>
    public bool DoSlowmotionWhenPlayerIsJumping;

    /// <summary>Delay between a trigger and the replacement, seconds.</summary>
    public float TimeToFracture;

    /// <summary>Optional effect spawned at the prop when a destruction is triggered.</summary>
    public Template? DestructionFX;

    /// <summary>The fractured copy once placed (it may since have been removed).</summary>
    public SceneObject? FracturedCopy { get; private set; }

    /// <summary>Replaces the prop now; nothing happens once fractured or without a fractured copy.</summary>
    public void FractureThisObject()
    {
        if (IsFractured || FracturedObject is null) return;
        var t = Transform;
        FracturedCopy = Scene.Instantiate(FracturedObject, t.Position + PositionOffset, t.Rotation);
        Scene.Destroy(Object, PROP_REMOVE_DELAY);
        Scene.Destroy(FracturedCopy, TimeToDestroy);
        IsFractured = true;
    }

    /// <summary>The destruction routine, started once for each trigger.</summary>
    public IEnumerator _DestroyObject()
    {
        if (!IsFractured) BeginDestruction();
        yield return Wait.EndOfFrame;
    }

    private void BeginDestruction()
    {
        if (FracturedObject is not null)
        {
            Schedule(nameof(FractureThisObject), TimeToFracture);
            if (DestructionFX is not null) Scene.Instantiate(DestructionFX, Transform.Position, Transform.Rotation, Transform);
        }
        else
        {
            Log.Warning("There is no 'Fractured Object' linked in " + Object.Name);
        }
        if (DoSlowmotionWhenDestroy) StartSlowMotion();
        if (DoSlowmotionWhenPlayerIsJumping && Scene.FindObjectOfType<KitCharacter>() is { IsJumping: true }) StartSlowMotion();
    }

    private void StartSlowMotion()
    {
        // Only a running effect counts: a switched-off one would never put the time scale back.
        if (Scene.FindObjectOfType<KitSlowMotion>() is { IsActiveAndEnabled: true } slow) slow.StartSlowMotion(SLOWMOTION_TIME_SCALE, SLOWMOTION_DURATION);
    }
}
