using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// Shows the <see cref="TutorialPrompt"/>s below it one at a time, each the first time it is
/// needed, and puts it away once the player does what it teaches (or after a while). A skill the
/// player uses before its moment comes needs no prompt.
/// </summary>
public sealed class TutorialPrompts : Component
{
    /// <summary>The line the prompts are shown on.</summary>
    public UIText? PromptText;

    /// <summary>The zombies a ZombieAwake prompt looks at.</summary>
    public ZombieManager? Zombies;

    private readonly List<TutorialPrompt> _prompts = new();
    private bool[] _done = [];
    private int _current = -1;
    private float _shownFor;
    private KitInput? _input;
    private KitCharacter? _player;

    /// <summary>The prompt on screen, or null.</summary>
    public TutorialPrompt? Current => _current >= 0 ? _prompts[_current] : null;

    protected override void OnStarted()
    {
        _prompts.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.GetComponent<TutorialPrompt>() is { } p) _prompts.Add(p);
        _done = new bool[_prompts.Count];
        _input = KitInput.For(Scene);
        SetText(" ");
    }

    protected override void OnFrame()
    {
        _player ??= KitGameManager.CurrentPlayerIn(Scene);
        if (_input is null || _player is null) return;
        if (_player.IsDead || _player.GetComponent<KitHealth>() is { IsDead: true })
        {
            // No tip over the death card; the one put away comes back if the player is revived.
            if (_current >= 0) SetText(" ");
            _current = -1;
            return;
        }
        for (int i = 0; i < _prompts.Count; i++)
            if (!_done[i] && i != _current && Used(_prompts[i].Teaches)) _done[i] = true;
        if (_current >= 0)
        {
            _shownFor += Time.DeltaTime;
            var p = _prompts[_current];
            if (!Used(p.Teaches) && _shownFor < p.MaxSeconds) return;
            _done[_current] = true;
            _current = -1;
            SetText(" ");
        }
        for (int i = 0; i < _prompts.Count; i++)
        {
            if (_done[i] || !Due(_prompts[i])) continue;
            _current = i;
            _shownFor = 0f;
            SetText(_prompts[i].Text);
            Log.Info("Tip: " + _prompts[i].Text);
            return;
        }
    }

    private bool Used(TutorialPrompt.Skill skill)
    {
        var input = _input!;
        return skill switch
        {
            TutorialPrompt.Skill.Move => input.Move.LengthSquared() > 0.01f,
            TutorialPrompt.Skill.Look => float.Abs(input.RotateHorizontal) + float.Abs(input.RotateVertical) > 0.01f,
            TutorialPrompt.Skill.Fire => input.FireHeld,
            TutorialPrompt.Skill.Reload => input.Reload.WasStartedThisFrame,
            TutorialPrompt.Skill.Run => input.Run.IsHeld && input.Move.LengthSquared() > 0.01f,
            TutorialPrompt.Skill.Jump => input.Jump.WasStartedThisFrame,
            TutorialPrompt.Skill.Crouch => input.Crouch.WasStartedThisFrame,
            TutorialPrompt.Skill.Roll => input.Roll.WasStartedThisFrame,
            _ => input.Interact.WasStartedThisFrame,
        };
    }

    private bool Due(TutorialPrompt p)
    {
        var at = _player!.Transform.Position;
        switch (p.When)
        {
            case TutorialPrompt.Moment.Start:
                return Time.TimeSinceStart >= p.After;
            case TutorialPrompt.Moment.Near:
                return p.Place is { IsDestroyed: false, ActiveInHierarchy: true } place && Vec3.Distance(at, place.Transform.Position) <= p.Radius;
            case TutorialPrompt.Moment.ZombieAwake:
                if (Zombies is null) return false;
                var list = Zombies.zombies;
                for (int i = 0; i < list.Count; i++)
                {
                    var z = list[i];
                    if (z is { IsDestroyed: false, ActiveSelf: true } && Vec3.Distance(at, z.Transform.Position) <= p.Radius) return true;
                }
                return false;
            default:
                return _player.RightHandItem is KitWeapon w && w.BulletsPerMagazine > 0 && w.BulletsInMagazine * 3 <= w.BulletsPerMagazine;
        }
    }

    private void SetText(string text)
    {
        if (PromptText is { IsDestroyed: false } t) t.Text = text;
    }
}
