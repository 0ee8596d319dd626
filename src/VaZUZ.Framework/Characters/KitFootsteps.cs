using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Plays a step sound each time a foot comes down while the character walks or runs on the ground:
/// one contact per stride length covered, alternating feet. Switched off (its enabled flag) while
/// the character drives.
/// </summary>
public sealed class KitFootsteps : Component
{
    private readonly List<AudioClip> _clips = new();
    private KitCharacter? _character;
    private AudioSource? _source;
    private float _travelled;

    /// <summary>Clip names in content/audio, picked at random per step.</summary>
    public List<string> StepSounds { get; set; } = new() { "footstep-1", "footstep-2" };

    /// <summary>Distance between two foot contacts when walking, in metres.</summary>
    public float WalkStride { get; set; } = 0.75f;

    /// <summary>Distance between steps while running, m.</summary>
    public float RunStride { get; set; } = 1.05f;

    /// <summary>Volume of the step sounds, 0..1.</summary>
    public float Volume { get; set; } = 0.6f;

    /// <summary>Foot contacts since start.</summary>
    public int StepCount { get; private set; }

    /// <summary>Which foot touched down last.</summary>
    public KitHand LastFoot { get; private set; } = KitHand.Left;

    /// <summary>Raised per foot contact with the foot.</summary>
    public event Action<KitHand>? Stepped;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _character = GetComponent<KitCharacter>();
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            // Steps are heard from the feet, fading and panning with the listener.
            _source = Object.AddComponent<AudioSource>();
            _source.SpatialBlend = 1f;
        }
        _clips.Clear();
        var audio = Scene.Services.Audio;
        foreach (var name in StepSounds)
        {
            var clip = audio.Clip(name, Log);
            if (clip is not null) _clips.Add(clip);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var c = _character;
        if (c is null || c.IsDestroyed) return;
        if (!c.IsGrounded || c.IsDriving || c.IsRagdolled || c.GroundSpeed < 0.3f)
        {
            _travelled = 0f;
            return;
        }
        _travelled += c.GroundSpeed * Time.DeltaTime;
        float stride = c.IsRunning ? RunStride : WalkStride;
        if (_travelled < stride) return;
        _travelled -= stride;
        Step();
    }

    private void Step()
    {
        LastFoot = LastFoot == KitHand.Left ? KitHand.Right : KitHand.Left;
        StepCount++;
        if (_clips.Count > 0 && _source is not null)
        {
            var clip = _clips[_clips.Count == 1 ? 0 : Scene.Random.RangeInt(0, _clips.Count)];
            _source.PlayOneShot(clip, Volume);
        }
        Stepped?.Invoke(LastFoot);
    }
}
