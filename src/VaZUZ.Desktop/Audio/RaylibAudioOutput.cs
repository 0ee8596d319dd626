using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Sound through the window's audio device. Each clip becomes one device sound, uploaded on its
/// first play; every voice plays an alias of it, so one clip can sound several times at once.
/// Pitch is the device's playback rate; a looping voice is started again once a frame when the
/// device has played it to its end. Buses and ducking arrive already in the volumes.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No audio device; the game runs without sound.";

    private const int MaxVoices = 64;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _next;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the device; without one (no sound card, a CI machine) the silent output, with one log line.</summary>
    public static IAudioOutput Open(EngineServices services)
    {
        var log = services.Log;
        if (!services.Slots.Get(DeviceFailed) && SoundSystemPresent())
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            // Not tried again in this game: each try probes every backend anew, and a machine
            // that had no device a moment ago has none now. Later windows stay silent at once.
            services.Slots.Set(DeviceFailed, true);
        }
        log.Info(NoDeviceMessage);
        return new SilentAudioOutput();
    }

    private static readonly Slot<bool> DeviceFailed = new("audio device failed");

    /// <summary>
    /// On Linux, whether there is anything to play through: a sound card, or a sound server's
    /// socket. Without either the audio library can only fail, after filling the output with
    /// every backend's complaints.
    /// </summary>
    internal static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        if (_disposed || clip.FrameCount == 0) return -1;
        var sound = SoundOf(clip);
        int slot = FreeSlot();
        ref var voice = ref _voices[slot];
        if (voice.Clip != clip)
        {
            if (voice.Clip is not null) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(sound);
            voice.Clip = clip;
        }
        // Kept to 23 bits so the handle stays positive.
        voice.Generation = (voice.Generation + 1) & 0x7FFFFF;
        // Set before it starts (a reused alias keeps the last voice's pan), so no frame mixes it centred.
        Raylib.SetSoundVolume(voice.Alias, DeviceVolume(volume));
        Raylib.SetSoundPan(voice.Alias, DevicePan(pan));
        Raylib.SetSoundPitch(voice.Alias, DevicePitch(pitch));
        voice.Loop = loop;
        voice.Held = false;
        voice.Stopped = false;
        Raylib.PlaySound(voice.Alias);
        return (voice.Generation << 8) | slot;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice, out int slot)) Raylib.SetSoundPitch(_voices[slot].Alias, DevicePitch(pitch));
    }

    public void SetHeld(int voice, bool held)
    {
        if (!Live(voice, out int slot) || _voices[slot].Held == held) return;
        _voices[slot].Held = held;
        if (held) Raylib.PauseSound(_voices[slot].Alias);
        else Raylib.ResumeSound(_voices[slot].Alias);
    }

    /// <summary>Starts looping voices over that the device has played to their end.</summary>
    public void Advance(float seconds)
    {
        if (_disposed) return;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null || !v.Loop || v.Held || v.Stopped) continue;
            if (!Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    public void SetVoice(int voice, float volume, float pan)
    {
        if (!Live(voice, out int slot)) return;
        Raylib.SetSoundVolume(_voices[slot].Alias, DeviceVolume(volume));
        Raylib.SetSoundPan(_voices[slot].Alias, DevicePan(pan));
    }

    public void Stop(int voice)
    {
        if (!Live(voice, out int slot)) return;
        _voices[slot].Stopped = true;
        Raylib.StopSound(_voices[slot].Alias);
    }

    /// <summary>Our volume, 0..1, for the device.</summary>
    internal static float DeviceVolume(float volume) => volume > 0f ? float.Min(volume, 1f) : 0f;

    /// <summary>Our pitch for the device: a positive rate, 1 when not a number.</summary>
    internal static float DevicePitch(float pitch) => float.IsNaN(pitch) ? 1f : float.Clamp(pitch, 0.05f, 8f);

    /// <summary>
    /// Our pan (−1 left .. +1 right) in the device's terms: 0..1 with 0.5 centred, and the high end
    /// feeding the left channel, so +1 becomes 0.
    /// </summary>
    internal static float DevicePan(float pan) => float.IsNaN(pan) ? 0.5f : 0.5f - 0.5f * float.Clamp(pan, -1f, 1f);

    /// <summary>Whether a handle still names the sound in its slot.</summary>
    private bool Live(int voice, out int slot)
    {
        slot = voice & 0xFF;
        if (_disposed || voice < 0 || slot >= MaxVoices) return false;
        ref var v = ref _voices[slot];
        // A handle from before the slot was reused must not touch the newer sound.
        return v.Clip is not null && v.Generation == voice >> 8;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Clip is null) continue;
            Raylib.StopSound(_voices[i].Alias);
            Raylib.UnloadSoundAlias(_voices[i].Alias);
        }
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A slot whose sound has ended, else the oldest one (round robin).</summary>
    private int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            int slot = (_next + i) % MaxVoices;
            ref var v = ref _voices[slot];
            if (v.Clip is null || ((v.Stopped || !v.Loop) && !v.Held && !Raylib.IsSoundPlaying(v.Alias)))
            {
                _next = (slot + 1) % MaxVoices;
                return slot;
            }
        }
        int oldest = _next;
        _next = (_next + 1) % MaxVoices;
        Raylib.StopSound(_voices[oldest].Alias);
        _voices[oldest].Stopped = true;
        return oldest;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.Samples)
        {
            // The device copies the samples into its own format, so the clip's array is only lent.
            var wave = new Wave
            {
                // Frames per channel, whatever the binding calls the field.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public int Generation;
        public bool Loop;
        public bool Held;
        public bool Stopped;
    }
}
