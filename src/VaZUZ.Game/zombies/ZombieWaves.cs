using System.Globalization;
using VaZUZ.Engine;

/// <summary>
/// Sends zombies in waves: they wait far off (switched off by the zombie manager), and every
/// <see cref="Interval"/> seconds the next <see cref="WaveSize"/> of them are put at the spawn
/// points, where the manager wakes them by their nearness to the player.
/// </summary>
public sealed class ZombieWaves : Component
{
    /// <summary>The zombies, in the order they are sent.</summary>
    public List<SceneObject?> zombies = new();

    /// <summary>Where a wave comes in; its zombies are shared out among them in rows.</summary>
    public List<SceneObject?> spawnPoints = new();

    public int WaveSize = 20;

    /// <summary>Seconds before the first wave.</summary>
    public float FirstWave = 2f;

    /// <summary>Seconds between waves.</summary>
    public float Interval = 15f;

    /// <summary>Room between zombies of one row, metres.</summary>
    public float Spacing = 1.3f;

    private float _clock;
    private float _due;
    private int _next;
    private int _wave;
    private string[] _lines = [];

    /// <summary>Waves sent so far.</summary>
    public int WavesSent => _wave;

    /// <summary>Zombies sent so far.</summary>
    public int ZombiesSent => _next;

    protected override void OnStarted()
    {
        _due = FirstWave;
        int waves = WaveSize > 0 ? (zombies.Count + WaveSize - 1) / WaveSize : 0;
        _lines = new string[waves + 1];
        for (int i = 1; i <= waves; i++)
            _lines[i] = string.Format(CultureInfo.InvariantCulture, "Wave {0} of {1}", i, waves);
    }

    protected override void OnFrame()
    {
        _clock += Time.DeltaTime;
        if (_next >= zombies.Count || WaveSize <= 0 || _clock < _due) return;
        _due += float.Max(Interval, 0.1f);
        SendWave();
    }

    private void SendWave()
    {
        int points = spawnPoints.Count;
        if (points == 0) return;
        _wave++;
        for (int k = 0; k < WaveSize && _next < zombies.Count; k++)
        {
            var z = zombies[_next++];
            var point = spawnPoints[k % points];
            if (z is null || z.IsDestroyed || point is null || point.IsDestroyed) continue;
            int row = k / points;
            float across = ((row % 5) - 2f) * Spacing;
            float back = (row / 5) * Spacing;
            var p = point.Transform;
            z.Transform.Position = p.Position + p.Right * across - p.Forward * back;
            z.Transform.Rotation = p.Rotation;
        }
        if (_wave < _lines.Length) Log.Info(_lines[_wave]);
    }
}
