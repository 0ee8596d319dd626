using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Cost of a frame's sound with many voices: positional loops moving around a listener, each
/// with its own pitch, mixed into the headless buffer (the work a device would do) or sent to
/// no output (the mixer's own bookkeeping).
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private FrameLoop _loop = null!;
    private AudioSource[] _sources = [];
    private int _frame;

    [Params(16, 64)]
    public int Voices { get; set; }

    [Params(true, false)]
    public bool Mixed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var services = new EngineServices();
        services.Audio.VoiceLimit = Voices;
        if (Mixed) services.Audio.Output = new BufferAudioOutput();
        var scene = new Scene(services);
        scene.CreateObject("Camera").AddComponent<Camera>();
        var samples = new float[22050];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * float.Sin(2f * float.Pi * 110f * i / 22050f);
        var clip = new AudioClip("hum", samples, 22050);
        _sources = new AudioSource[Voices];
        for (int i = 0; i < Voices; i++)
        {
            var s = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            s.Transform.Position = new Vec3(i % 8 * 3f - 12f, 0f, i / 8 * 3f);
            s.SpatialBlend = 1f;
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnStart = true;
            _sources[i] = s;
        }
        _loop = new FrameLoop(scene);
        _loop.Run(3, 1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _sources.Length; i++)
        {
            _sources[i].Pitch = 1f + 0.01f * ((_frame + i) % 10);
            _sources[i].Transform.Position += new Vec3(0.001f, 0f, 0f);
        }
        _loop.Step(1f / 60f);
    }
}
