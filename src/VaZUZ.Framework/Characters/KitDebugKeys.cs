using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Test-level keys: K ragdolls the player.</summary>
public sealed class KitDebugKeys : Component
{
    /// <summary>The key that ragdolls the player.</summary>
    public Key RagdollKey { get; set; } = Key.K;

    /// <summary>The character the keys act on; the current player when unset.</summary>
    public KitCharacter? Character { get; set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Scene.Input.WasPressed(RagdollKey)) return;
        var c = Character ?? KitGameManager.CurrentPlayerIn(Scene) ?? Scene.FindWithTag("Player")?.GetComponent<KitCharacter>();
        c?.Ragdoll();
    }
}
