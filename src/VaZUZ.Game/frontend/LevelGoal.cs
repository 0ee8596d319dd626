using System.Globalization;
using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// Walks the player through the <see cref="GoalStep"/>s below it, one at a time: the HUD text
/// says what to do, the marker the target arrow points at sits on the step's target, and a met
/// step switches its objects on and off. The level's end is the last step's doing (it reveals the
/// exit), so passing by meets nothing.
/// </summary>
public sealed class LevelGoal : Component
{
    /// <summary>The HUD line that states the current step.</summary>
    public UIText? GoalText;

    /// <summary>
    /// The object tagged "Target" that the HUD arrow points at; moved onto each step's target (a step
    /// without one leaves it where it is). It stays on, as the arrow looks it up once.
    /// </summary>
    public SceneObject? Marker;

    /// <summary>Height of the marker above the step's target, metres.</summary>
    public float MarkerHeight = 2.5f;

    /// <summary>Shown once every step is met.</summary>
    public string DoneText = "";

    private readonly List<GoalStep> _steps = new();
    private readonly List<KitHealth?> _zombieHealth = new();
    private string[] _texts = [];
    private int _shown = -1;
    private int _index = -1;
    private float _stepTime;
    private KitCharacter? _player;

    /// <summary>The step being played, or null once all are met.</summary>
    public GoalStep? Current => _index >= 0 && _index < _steps.Count ? _steps[_index] : null;

    /// <summary>Index of the current step; the step count once all are met.</summary>
    public int StepIndex => _index;

    /// <summary>Every step is met.</summary>
    public bool IsMet => _index >= _steps.Count;

    protected override void OnStarted()
    {
        _steps.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var step = children[i].Object.GetComponent<GoalStep>();
            if (step is not null) _steps.Add(step);
        }
        Begin(0);
    }

    protected override void OnFrame()
    {
        var step = Current;
        if (step is null) return;
        _player ??= KitGameManager.CurrentPlayerIn(Scene);
        _stepTime += Time.DeltaTime;
        int left = Left(step);
        if (left == 0)
        {
            Meet(step);
            return;
        }
        Show(left);
        PlaceMarker(step);
    }

    /// <summary>Meets the current step now (a switch or a script can).</summary>
    public void MeetCurrent()
    {
        if (Current is { } step) Meet(step);
    }

    // 0 once met; otherwise the number shown for "{0}" (zombies or seconds left), or 1.
    private int Left(GoalStep step)
    {
        switch (step.Kind)
        {
            case GoalStep.GoalKind.Reach:
                if (_player is null || step.Target is null || step.Target.IsDestroyed) return 1;
                if (step.Driving && !_player.IsDriving) return 1;
                return Vec3.Distance(_player.Transform.Position, step.Target.Transform.Position) <= step.Radius ? 0 : 1;
            case GoalStep.GoalKind.Drive:
                return _player is { IsDriving: true } ? 0 : 1;
            case GoalStep.GoalKind.ClearZombies:
                int alive = 0;
                for (int i = 0; i < _zombieHealth.Count; i++)
                {
                    var h = _zombieHealth[i];
                    if (h is { IsDestroyed: false, IsDead: false } && !h.Object.IsDestroyed) alive++;
                }
                return alive;
            case GoalStep.GoalKind.Survive:
                return (int)float.Max(0f, float.Ceiling(step.Seconds - _stepTime));
            default:
                return step.Watch is { IsDestroyed: false, ActiveSelf: true } ? 0 : 1;
        }
    }

    private void Meet(GoalStep step)
    {
        Log.Info("Goal met: " + Format(step.Text, 0));
        if (step.Reveal is { IsDestroyed: false } reveal) reveal.SetActive(true);
        if (step.Hide is { IsDestroyed: false } hide) hide.SetActive(false);
        Begin(_index + 1);
    }

    private void Begin(int index)
    {
        _index = index;
        _stepTime = 0f;
        _shown = -1;
        var step = Current;
        if (step is null)
        {
            SetText(DoneText);
            if (_steps.Count > 0) Log.Info("Level goal met");
            return;
        }
        _zombieHealth.Clear();
        if (step.Kind == GoalStep.GoalKind.ClearZombies && step.Zombies is not null)
        {
            foreach (var z in step.Zombies.zombies)
                if (z is not null) _zombieHealth.Add(z.GetComponent<KitHealth>());
        }
        // Every text the step can show is made now, so its frames allocate nothing.
        int most = step.Kind switch
        {
            GoalStep.GoalKind.ClearZombies => _zombieHealth.Count,
            GoalStep.GoalKind.Survive => (int)float.Ceiling(float.Max(0f, step.Seconds)),
            _ => 1,
        };
        _texts = new string[most + 1];
        for (int i = 0; i <= most; i++) _texts[i] = Format(i == 1 && step.TextOne.Length > 0 ? step.TextOne : step.Text, i);
        Log.Info("Goal: " + _texts[most]);
        PlaceMarker(step);
        Show(most);
    }

    private void Show(int left)
    {
        if (left == _shown) return;
        _shown = left;
        SetText(_texts[Math.Clamp(left, 0, _texts.Length - 1)]);
    }

    // A clearing step without a target of its own points at the first zombie still standing.
    private void PlaceMarker(GoalStep step)
    {
        if (Marker is not { IsDestroyed: false } marker) return;
        var target = step.Target;
        if (target is null && step.Kind == GoalStep.GoalKind.ClearZombies)
        {
            for (int i = 0; i < _zombieHealth.Count && target is null; i++)
                if (_zombieHealth[i] is { IsDestroyed: false, IsDead: false } h) target = h.Object;
        }
        if (target is not { IsDestroyed: false }) return;
        marker.Transform.Position = target.Transform.Position + new Vec3(0f, MarkerHeight, 0f);
    }

    private void SetText(string text)
    {
        if (GoalText is { IsDestroyed: false } t) t.Text = text;
    }

    private static string Format(string text, int n) =>
        text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : text;
}
