namespace VaZUZ.Engine;

/// <summary>
/// Keeps the scene's playing voices where their sources are: once a frame, after the late hooks
/// (when cameras have followed their targets), each voice gets the volume and pan its source's
/// distance and direction from the listener give.
/// </summary>
public sealed class SpatialAudio
{
    private readonly Scene _scene;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    // Voices played at a point rather than on a source, so a scene change can stop them too.
    private readonly int[] _pointVoices = new int[32];
    private int _nextPointVoice;

    internal SpatialAudio(Scene scene) => _scene = scene;

    /// <summary>Where sounds are heard from: the first active <see cref="AudioListener"/>, else the main camera; null when the scene has neither.</summary>
    public Transform? Listener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
            {
                var l = _listeners[i];
                if (!l.IsDestroying && l.IsActiveAndEnabled) return l.Transform;
            }
            return _scene.MainCamera?.Transform;
        }
    }

    /// <summary>
    /// How much quieter a sound straight behind the listener is than one straight ahead: two
    /// speakers cannot tell front from back by pan, so behind is heard a little duller.
    /// </summary>
    public const float RearDip = 0.3f;

    /// <summary>
    /// Volume and pan of a voice of base volume <paramref name="gain"/> played at
    /// <paramref name="position"/>. Full volume up to <paramref name="minDistance"/>, falling in a
    /// straight line to silence at <paramref name="maxDistance"/>, and up to <see cref="RearDip"/>
    /// less behind the listener; pan is the side of the listener's right axis the sound lies on.
    /// A spatial blend of 0 keeps the flat sound, and so does a scene without a listener.
    /// </summary>
    public static void Place(float gain, Vec3 position, Transform? listener, float spatialBlend, float minDistance, float maxDistance,
        out float volume, out float pan)
    {
        // Written so that NaN lands on 0, the flat sound.
        float blend = spatialBlend > 0f ? float.Min(spatialBlend, 1f) : 0f;
        if (blend == 0f || listener is null)
        {
            volume = gain;
            pan = 0f;
            return;
        }
        var offset = position - listener.Position;
        float distance = offset.Length();
        float side = distance > 1e-4f ? float.Clamp(Vec3.Dot(offset, listener.Right) / distance, -1f, 1f) : 0f;
        float behind = distance > 1e-4f ? float.Clamp(-Vec3.Dot(offset, listener.Forward) / distance, 0f, 1f) : 0f;
        volume = gain * (1f - blend + blend * RollOff(distance, minDistance, maxDistance) * (1f - RearDip * behind));
        pan = blend * side;
    }

    /// <summary>Linear roll-off: 1 within <paramref name="minDistance"/>, 0 from <paramref name="maxDistance"/> on.</summary>
    public static float RollOff(float distance, float minDistance, float maxDistance)
    {
        float min = minDistance > 0f ? minDistance : 0f;
        if (distance <= min) return 1f;
        // A max below the min cuts the sound off at the min.
        if (!(distance < maxDistance)) return 0f;
        return 1f - (distance - min) / (maxDistance - min);
    }

    /// <summary>
    /// Plays a one-shot at a point of the world (a bullet's impact, say), placed once from where the
    /// listener is as it starts: full volume within <paramref name="minDistance"/>, silent from
    /// <paramref name="maxDistance"/>. It is stopped with the scene like a source's voice.
    /// </summary>
    public void PlayAt(AudioClip? clip, Vec3 position, float volume = 1f, float minDistance = 1f, float maxDistance = 50f)
    {
        if (clip is null) return;
        var listener = Listener;
        Place(volume, position, listener, 1f, minDistance, maxDistance, out float v, out float pan);
        float distance = listener is null ? 0f : Vec3.Distance(position, listener.Position);
        var audio = _scene.Services.Audio;
        int voice = audio.Play(clip, v, pan, 1f, false, AudioBus.Effects, distance, false, _scene.Log);
        if (voice < 0) return;
        // The oldest point voice in the ring has long ended when a new one takes its place.
        _pointVoices[_nextPointVoice] = voice;
        _nextPointVoice = (_nextPointVoice + 1) % _pointVoices.Length;
    }

    /// <summary>Stops the voices played at points (the scene is going away; sources stop their own).</summary>
    internal void StopPointVoices()
    {
        var audio = _scene.Services.Audio;
        for (int i = 0; i < _pointVoices.Length; i++)
        {
            if (_pointVoices[i] > 0) audio.Stop(_pointVoices[i], _scene.Log);
            _pointVoices[i] = 0;
        }
    }

    internal void Update()
    {
        // Sources that start playing during the pass are placed when they start.
        int n = _sources.Count;
        Transform? listener = null;
        bool found = false;
        for (int i = 0; i < n && i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsDestroying || !s.IsActiveAndEnabled || !s.IsPlaying) continue;
            if (!found)
            {
                listener = Listener;
                found = true;
            }
            s.PlaceVoices(listener);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is AudioSource s) _sources.Add(s);
        else if (c is AudioListener l) _listeners.Add(l);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is AudioSource s) _sources.Remove(s);
        else if (c is AudioListener l) _listeners.Remove(l);
    }
}
