namespace VaZUZ.Engine;

public sealed partial class AudioSystem
{
    /// <summary>Most voices the mixer keeps account of at once, heard or waiting.</summary>
    public const int MaxTrackedVoices = 256;

    private readonly MixVoice[] _voices = new MixVoice[MaxTrackedVoices];
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private int _fullScreenAds;
    private float _musicDuck = 1f;
    private bool _heldApplied;

    /// <summary>
    /// Most voices heard at once. Past it the quietest voice (the farthest among equally quiet
    /// ones) is dropped for a louder newcomer: a dropped one-shot is gone, a dropped loop waits
    /// silently and comes back when there is room.
    /// </summary>
    public int VoiceLimit { get; set; } = 32;

    /// <summary>Music volume under a full-screen ad.</summary>
    public float AdDuckLevel { get; set; } = 0.1f;

    /// <summary>Music volume while the game is paused.</summary>
    public float PauseDuckLevel { get; set; } = 0.35f;

    /// <summary>How fast (1/s) music dips and comes back.</summary>
    public float DuckRate { get; set; } = 8f;

    /// <summary>The music's present ducking factor, 1 when not ducked.</summary>
    public float MusicDuck => _musicDuck;

    /// <summary>True while the game is paused: effect voices hold where they are (interface ones excepted) and music ducks.</summary>
    public bool Paused { get; set; }

    /// <summary>Full-screen ads showing now; music ducks while there is any.</summary>
    public int FullScreenAdsUp => Volatile.Read(ref _fullScreenAds);

    /// <summary>A full-screen ad came up. Safe from any thread; pair each call with <see cref="FullScreenAdClosed"/>.</summary>
    public void FullScreenAdOpened() => Interlocked.Increment(ref _fullScreenAds);

    /// <summary>A full-screen ad went away. Safe from any thread; never counts below zero.</summary>
    public void FullScreenAdClosed()
    {
        int seen;
        do
        {
            seen = Volatile.Read(ref _fullScreenAds);
            if (seen <= 0) return;
        }
        while (Interlocked.CompareExchange(ref _fullScreenAds, seen - 1, seen) != seen);
    }

    /// <summary>The volume (0..1) of a bus, as the settings give it.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a bus volume, clamped to 0..1; a value that is not a number leaves it as it was.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (float.IsNaN(volume)) return;
        _busVolumes[(int)bus] = float.Clamp(volume, 0f, 1f);
    }

    /// <summary>Voices the mixer keeps account of: heard ones and loops waiting for room.</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is not null) n++;
            return n;
        }
    }

    /// <summary>Voices heard now (at most <see cref="VoiceLimit"/>).</summary>
    public int HeardVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is not null && _voices[i].Heard) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a voice: <paramref name="volume"/> and <paramref name="pan"/> as its source places it,
    /// <paramref name="distance"/> from the listener (0 for a flat sound) to rank it under the
    /// voice cap. Returns the mixer's handle, or −1 when the voice was not taken. Never throws.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop, AudioBus bus, float distance, bool playsWhilePaused, Log log)
    {
        int slot = FreeVoice();
        if (slot < 0) return -1;
        ref var v = ref _voices[slot];
        v.Clip = clip;
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Bus = bus;
        v.Distance = distance;
        v.PlaysWhilePaused = playsWhilePaused;
        v.Played = 0.0;
        v.Heard = false;
        v.Handle = -1;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        int id = (v.Generation << 8) | slot;
        if (!Admit(slot, log)) return loop ? id : -1;
        return id;
    }

    /// <summary>Brings a voice up to date with its source; unknown or ended voices are ignored.</summary>
    public void SetVoice(int voice, float volume, float pan, float pitch, float distance, Log log)
    {
        if (!Live(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
        v.Distance = distance;
        if (v.Heard) Send(slot, log);
    }

    /// <summary>Stops a voice; unknown or ended voices are ignored.</summary>
    public void Stop(int voice, Log log)
    {
        if (!Live(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.Heard) OutputStop(v.Handle, log);
        v.Clip = null;
    }

    /// <summary>Whether the mixer still plays a voice (heard, or a loop waiting for room).</summary>
    public bool IsPlaying(int voice) => Live(voice, out _);

    /// <summary>
    /// Once a frame: advances every voice by <paramref name="seconds"/> of real time, ducks the
    /// music, applies bus volumes and the pause, lets waiting loops back in, then has the output
    /// mix that much time.
    /// </summary>
    public void Update(float seconds, Log log)
    {
        float dt = seconds > 0f ? seconds : 0f;
        float duckGoal = FullScreenAdsUp > 0 ? AdDuckLevel : Paused ? PauseDuckLevel : 1f;
        _musicDuck = MathUtil.Smooth(_musicDuck, float.Clamp(duckGoal, 0f, 1f), DuckRate, dt);
        if (float.Abs(_musicDuck - duckGoal) < 1e-4f) _musicDuck = duckGoal;
        _heldApplied = Paused;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null) continue;
            if (!IsHeld(in v))
            {
                v.Played += dt * (v.Pitch > 0f ? v.Pitch : 0f);
                if (!v.Loop && v.Played >= v.Clip.Length)
                {
                    v.Clip = null;
                    continue;
                }
            }
            if (v.Heard) Send(i, log);
        }
        AdmitWaiting(log);
        try
        {
            _output.Advance(dt);
        }
        catch (Exception ex)
        {
            Fail(ex, log);
        }
    }

    /// <summary>Stops every voice (the host closing, or a test starting clean).</summary>
    public void StopAll(Log log)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null) continue;
            if (v.Heard) OutputStop(v.Handle, log);
            v.Clip = null;
        }
    }

    private bool IsHeld(in MixVoice v) => _heldApplied && !v.PlaysWhilePaused && v.Bus != AudioBus.Music;

    /// <summary>What the listener gets of a voice, buses and ducking applied.</summary>
    private float Audibility(in MixVoice v)
    {
        float volume = v.Volume > 0f ? v.Volume : 0f;
        volume *= _busVolumes[(int)AudioBus.Master];
        if (v.Bus != AudioBus.Master) volume *= _busVolumes[(int)v.Bus];
        if (v.Bus == AudioBus.Music) volume *= _musicDuck;
        return volume;
    }

    /// <summary>Ranks voices for the cap: quieter first, then farther.</summary>
    private bool Weaker(int a, int b)
    {
        float qa = Audibility(in _voices[a]), qb = Audibility(in _voices[b]);
        if (float.Abs(qa - qb) > 1e-4f) return qa < qb;
        return _voices[a].Distance > _voices[b].Distance;
    }

    private bool Admit(int slot, Log log)
    {
        if (HeardVoices < int.Max(0, VoiceLimit))
        {
            StartHeard(slot, log);
            return true;
        }
        int weakest = WeakestHeard();
        if (weakest < 0 || !Weaker(weakest, slot))
        {
            if (!_voices[slot].Loop) _voices[slot].Clip = null;
            return false;
        }
        Drop(weakest, log);
        StartHeard(slot, log);
        return true;
    }

    /// <summary>Loops waiting for room come back, the loudest first; one may take the place of a clearly quieter voice per frame.</summary>
    private void AdmitWaiting(Log log)
    {
        int limit = int.Max(0, VoiceLimit);
        while (true)
        {
            int best = LoudestWaiting();
            if (best < 0) return;
            if (HeardVoices < limit)
            {
                StartHeard(best, log);
                continue;
            }
            int weakest = WeakestHeard();
            // A margin, so two voices of about the same level do not swap back and forth.
            if (weakest >= 0 && Audibility(in _voices[weakest]) * 1.25f + 1e-4f < Audibility(in _voices[best]))
            {
                Drop(weakest, log);
                StartHeard(best, log);
            }
            return;
        }
    }

    private int WeakestHeard()
    {
        int weakest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null || !_voices[i].Heard) continue;
            if (weakest < 0 || Weaker(i, weakest)) weakest = i;
        }
        return weakest;
    }

    private int LoudestWaiting()
    {
        int best = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null || _voices[i].Heard) continue;
            if (best < 0 || Weaker(best, i)) best = i;
        }
        return best;
    }

    private void Drop(int slot, Log log)
    {
        ref var v = ref _voices[slot];
        OutputStop(v.Handle, log);
        v.Heard = false;
        v.Handle = -1;
        if (!v.Loop) v.Clip = null;
    }

    private void StartHeard(int slot, Log log)
    {
        ref var v = ref _voices[slot];
        v.Heard = true;
        v.SentVolume = Audibility(in v);
        v.SentPan = v.Pan;
        v.SentPitch = v.Pitch;
        v.SentHeld = IsHeld(in v);
        try
        {
            v.Handle = _output.Play(v.Clip!, v.SentVolume, v.SentPan, v.SentPitch, v.Loop);
            if (v.SentHeld && v.Handle >= 0) _output.SetHeld(v.Handle, true);
        }
        catch (Exception ex)
        {
            v.Handle = -1;
            Fail(ex, log);
        }
    }

    /// <summary>Sends a heard voice's changes to the output; unchanged values cost nothing.</summary>
    private void Send(int slot, Log log)
    {
        ref var v = ref _voices[slot];
        if (v.Handle < 0) return;
        float volume = Audibility(in v);
        bool held = IsHeld(in v);
        try
        {
            if (float.Abs(volume - v.SentVolume) >= 1e-4f || float.Abs(v.Pan - v.SentPan) >= 1e-4f)
            {
                v.SentVolume = volume;
                v.SentPan = v.Pan;
                _output.SetVoice(v.Handle, volume, v.Pan);
            }
            if (float.Abs(v.Pitch - v.SentPitch) >= 1e-4f)
            {
                v.SentPitch = v.Pitch;
                _output.SetPitch(v.Handle, v.Pitch);
            }
            if (held != v.SentHeld)
            {
                v.SentHeld = held;
                _output.SetHeld(v.Handle, held);
            }
        }
        catch (Exception ex)
        {
            Fail(ex, log);
        }
    }

    private void OutputStop(int handle, Log log)
    {
        if (handle < 0) return;
        try
        {
            _output.Stop(handle);
        }
        catch (Exception ex)
        {
            Fail(ex, log);
        }
    }

    /// <summary>A new output knows none of the old handles: heard loops wait to start on it, one-shots finish unheard.</summary>
    private void ForgetHandles()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null || !v.Heard) continue;
            v.Handle = -1;
            if (v.Loop) v.Heard = false;
        }
    }

    private int FreeVoice()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is null) return i;
        return -1;
    }

    private bool Live(int voice, out int slot)
    {
        slot = voice & 0xFF;
        if (voice < 0) return false;
        return _voices[slot].Clip is not null && _voices[slot].Generation == voice >> 8;
    }

    private struct MixVoice
    {
        public AudioClip? Clip;
        public int Handle;
        public int Generation;
        public bool Heard;
        public float Volume;
        public float Pan;
        public float Pitch;
        public bool Loop;
        public AudioBus Bus;
        public float Distance;
        public bool PlaysWhilePaused;
        public double Played;
        public float SentVolume;
        public float SentPan;
        public float SentPitch;
        public bool SentHeld;
    }
}
