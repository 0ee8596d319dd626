using System.Globalization;
using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>Starts the level again a few seconds after the player's health runs out.</summary>
public sealed class ReloadLevelOnDeath : Component
{
    /// <summary>The health watched; the one on this object, else the current player's, when unset.</summary>
    public KitHealth? Health;

    /// <summary>Seconds between the death and the reload.</summary>
    public float Delay = 3f;

    private KitHealth? _watched;

    protected override void OnStarted()
    {
        Health ??= GetComponent<KitHealth>() ?? KitGameManager.CurrentPlayerIn(Scene)?.GetComponent<KitHealth>();
        _watched = Health;
        if (_watched is null) return;
        _watched.Died += OnPlayerDied;
        // Dead before this started (killed in its first frame): still reload.
        if (_watched.IsDead) OnPlayerDied(_watched);
    }

    protected override void OnDestroyed()
    {
        if (_watched is not null) _watched.Died -= OnPlayerDied;
    }

    private void OnPlayerDied(KitHealth health)
    {
        // Switched off: something else (a death card) handles the death.
        if (!Enabled || IsScheduled(nameof(ReloadLevel))) return;
        Log.Info($"The player died; the level reloads in {Delay.ToString(CultureInfo.InvariantCulture)} s");
        Schedule(nameof(ReloadLevel), Delay);
    }

    // The scene list refuses a scene that is not in the build list with its own error and stays.
    internal void ReloadLevel() => Scene.Services.SceneList?.Load(Scene.BuildIndex);
}
