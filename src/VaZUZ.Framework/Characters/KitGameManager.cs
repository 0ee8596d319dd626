using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Knows the player: the process-wide current player and a find-player operation.</summary>
public sealed class KitGameManager : Component
{
    // Class-wide for the game, which runs its frames on one thread; kept per thread so that
    // scenes stepped side by side on other threads (the test runner does) keep their own player.
    [ThreadStatic] private static KitGameManager? t_instance;
    [ThreadStatic] private static KitCharacter? t_currentPlayer;

    /// <summary>Class-wide: the most recently enabled manager.</summary>
    public static KitGameManager? Instance { get => t_instance; private set => t_instance = value; }

    /// <summary>Class-wide: the current player character, readable and writable by anyone; cleared when that character is destroyed.</summary>
    public static KitCharacter? CurrentPlayer { get => t_currentPlayer; set => t_currentPlayer = value; }

    /// <summary>Tag of the player's object.</summary>
    public string PlayerTag { get; set; } = "Player";

    protected override void OnEnabled()
    {
        Instance = this;
        RefreshPlayer();
    }

    // Objects created after the manager (the player later in the file) are there by now.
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
