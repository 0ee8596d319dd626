namespace VaZUZ.Engine;

/// <summary>
/// Hears without a sound card: every voice is mixed, in stereo at a fixed rate, into a ring of the
/// most recent samples, which tests and headless runs read back. Voices are resampled by their
/// pitch with linear interpolation and panned with a balance law (a sound panned fully left is
/// silent on the right and full on the left). Nothing is clipped, so levels read back are exact.
/// Storage is fixed when made: mixing allocates nothing.
/// </summary>
public sealed class BufferAudioOutput : IAudioOutput
{
    private readonly Voice[] _voices;
    private readonly float[] _ring;
    private readonly int _ringFrames;
    private double _carry;
    private int _next;

    /// <summary>A buffer mixing at <paramref name="sampleRate"/> frames per second and keeping the last <paramref name="seconds"/>.</summary>
    public BufferAudioOutput(int sampleRate = 22050, float seconds = 2f, int maxVoices = 256)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The buffer keeps some time.");
        SampleRate = sampleRate;
        _ringFrames = int.Max(1, (int)(sampleRate * seconds));
        _ring = new float[_ringFrames * 2];
        // Handles keep the slot in 8 bits.
        _voices = new Voice[int.Clamp(maxVoices, 1, 256)];
    }

    /// <summary>Frames per second of the mix.</summary>
    public int SampleRate { get; }

    /// <summary>Frames mixed since the buffer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>How many frames of the past the ring holds.</summary>
    public int Capacity => _ringFrames;

    /// <summary>Voices sounding now (held ones included).</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is not null) n++;
            return n;
        }
    }

    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        if (clip.FrameCount == 0) return -1;
        int slot = FreeSlot();
        if (slot < 0) return -1;
        ref var v = ref _voices[slot];
        v.Clip = clip;
        v.Position = 0.0;
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Held = false;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        return (v.Generation << 8) | slot;
    }

    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pan)
    {
        if (!Live(voice, out int slot)) return;
        _voices[slot].Volume = volume;
        _voices[slot].Pan = pan;
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice, out int slot)) _voices[slot].Pitch = pitch;
    }

    /// <inheritdoc/>
    public void SetHeld(int voice, bool held)
    {
        if (Live(voice, out int slot)) _voices[slot].Held = held;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (Live(voice, out int slot)) _voices[slot].Clip = null;
    }

    /// <summary>Mixes <paramref name="seconds"/> of every playing voice into the ring.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        _carry += seconds * (double)SampleRate;
        int frames = (int)_carry;
        _carry -= frames;
        // More than the ring holds: only the newest part can be read back anyway.
        int start = _next;
        for (int f = 0; f < frames; f++)
        {
            int at = (start + f) % _ringFrames * 2;
            _ring[at] = 0f;
            _ring[at + 1] = 0f;
        }
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is not null && !_voices[i].Held) MixVoice(ref _voices[i], start, frames);
        }
        _next = (start + frames) % _ringFrames;
        FramesMixed += frames;
    }

    /// <summary>
    /// Copies the newest <paramref name="frames"/> frames (at most what was mixed and what the ring
    /// holds) into <paramref name="left"/> and <paramref name="right"/>, oldest first; returns how many.
    /// </summary>
    public int ReadRecent(Span<float> left, Span<float> right, int frames)
    {
        int n = (int)long.Min(long.Min(frames, FramesMixed), _ringFrames);
        n = int.Min(n, int.Min(left.Length, right.Length));
        int first = (_next - n + _ringFrames) % _ringFrames;
        for (int i = 0; i < n; i++)
        {
            int at = (first + i) % _ringFrames * 2;
            left[i] = _ring[at];
            right[i] = _ring[at + 1];
        }
        return n;
    }

    /// <summary>Root-mean-square level of one channel (0 left, 1 right) over the newest <paramref name="seconds"/>.</summary>
    public float Level(int channel, float seconds)
    {
        int n = (int)long.Min(long.Min((long)(seconds * SampleRate), FramesMixed), _ringFrames);
        if (n <= 0) return 0f;
        int first = (_next - n + _ringFrames) % _ringFrames;
        double sum = 0.0;
        for (int i = 0; i < n; i++)
        {
            float s = _ring[(first + i) % _ringFrames * 2 + (channel == 0 ? 0 : 1)];
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / n);
    }

    /// <summary>
    /// The pitch heard on one channel over the newest <paramref name="seconds"/>, in hertz, from
    /// how often the signal swings through zero (twice a cycle of its strongest low tone); 0 for silence.
    /// </summary>
    public float ToneFrequency(int channel, float seconds)
    {
        int n = (int)long.Min(long.Min((long)(seconds * SampleRate), FramesMixed), _ringFrames);
        if (n < 2) return 0f;
        int first = (_next - n + _ringFrames) % _ringFrames;
        int offset = channel == 0 ? 0 : 1;
        double power = 0.0;
        for (int i = 0; i < n; i++)
        {
            float s = _ring[(first + i) % _ringFrames * 2 + offset];
            power += s * s;
        }
        // Hysteresis of a part of the level: noise and small overtones near zero are not crossings.
        float threshold = float.Max(1e-4f, 0.5f * (float)Math.Sqrt(power / n));
        int crossings = 0, firstAt = -1, lastAt = -1;
        bool? above = null;
        for (int i = 0; i < n; i++)
        {
            float s = _ring[(first + i) % _ringFrames * 2 + offset];
            bool? now = s > threshold ? true : s < -threshold ? false : above;
            if (above is not null && now != above)
            {
                crossings++;
                if (firstAt < 0) firstAt = i;
                lastAt = i;
            }
            above = now;
        }
        // Measured between the first and the last crossing, so the window's ragged ends do not count.
        if (crossings < 2) return 0f;
        return (crossings - 1) * 0.5f * SampleRate / (lastAt - firstAt);
    }

    private void MixVoice(ref Voice v, int start, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int length = clip.FrameCount;
        double step = clip.SampleRate / (double)SampleRate * (v.Pitch > 0f ? v.Pitch : 0f);
        float volume = v.Volume > 0f ? v.Volume : 0f;
        float pan = float.IsNaN(v.Pan) ? 0f : float.Clamp(v.Pan, -1f, 1f);
        float left = volume * (pan > 0f ? 1f - pan : 1f);
        float right = volume * (pan < 0f ? 1f + pan : 1f);
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Clip = null;
                    return;
                }
                pos %= length;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < length ? i0 + 1 : (v.Loop ? 0 : i0);
            float t = (float)(pos - i0);
            float s = Sample(samples, channels, i0) * (1f - t) + Sample(samples, channels, i1) * t;
            int at = (start + f) % _ringFrames * 2;
            _ring[at] += s * left;
            _ring[at + 1] += s * right;
            pos += step;
        }
        v.Position = pos;
    }

    private static float Sample(float[] samples, int channels, int frame)
    {
        if (channels == 1) return samples[frame];
        float sum = 0f;
        for (int c = 0; c < channels; c++) sum += samples[frame * channels + c];
        return sum / channels;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is null) return i;
        return -1;
    }

    private bool Live(int voice, out int slot)
    {
        slot = voice & 0xFF;
        if (voice < 0 || slot >= _voices.Length) return false;
        // A handle from before the slot was reused must not touch the newer voice.
        return _voices[slot].Clip is not null && _voices[slot].Generation == voice >> 8;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume;
        public float Pan;
        public float Pitch;
        public bool Loop;
        public bool Held;
        public int Generation;
    }
}
