using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Knows the player: the process-wide current player and a find-player operation.</summary>
public sealed class KitGameManager : Component
{
    // Class-wide for the running game: kept in its slots, so a scene change keeps them and
    // games stepped side by side do not share them.
    private static readonly Slot<KitGameManager?> InstanceSlot = new("KitGameManager.Instance");
    private static readonly Slot<KitCharacter?> CurrentPlayerSlot = new("KitGameManager.CurrentPlayer");

    /// <summary>Class-wide: the most recently enabled manager.</summary>
    public static KitGameManager? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>Class-wide: the current player character, readable and writable by anyone; cleared when that character is destroyed.</summary>
    public static KitCharacter? CurrentPlayer { get => CurrentPlayerSlot.Value; set => CurrentPlayerSlot.Value = value; }

    /// <summary>Tag of the player's object.</summary>
    public string PlayerTag { get; set; } = "Player";

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Instance = this;
        RefreshPlayer();
    }

    // Objects created after the manager (the player later in the file) are there by now.
    /// <inheritdoc />
    protected override void OnStarted() => RefreshPlayer();

    /// <summary>The current player when it lives in <paramref name="scene"/>, else null.</summary>
    public static KitCharacter? CurrentPlayerIn(Scene scene)
    {
        var p = CurrentPlayer;
        return p is not null && !p.IsDestroyed && p.Stage != ComponentStage.Added && ReferenceEquals(p.Scene, scene) ? p : null;
    }

    private void RefreshPlayer()
    {
        if (CurrentPlayerIn(Scene) is null) CurrentPlayer = FindPlayer();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The character on the object tagged <see cref="PlayerTag"/>, else the first one not driven by AI.</summary>
    public KitCharacter? FindPlayer()
    {
        var tagged = Scene.FindWithTag(PlayerTag);
        var c = tagged?.GetComponent<KitCharacter>();
        if (c is not null) return c;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var k = o.GetComponent<KitCharacter>();
            if (k is not null && !k.IsAIDriven) return k;
        }
        return null;
    }

    /// <summary>The scene's manager, created on a hidden object when there is none.</summary>
    public static KitGameManager For(Scene scene)
    {
        var existing = scene.FindObjectOfType<KitGameManager>(includeInactive: true);
        if (existing is not null) return existing;
        var o = scene.CreateObject("KitGameManager");
        o.HideInHierarchy = true;
        return o.AddComponent<KitGameManager>();
    }
}
