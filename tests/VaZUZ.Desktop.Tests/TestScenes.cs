using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Small scenes built in code, opened through the same host path as scene files.</summary>
public sealed class TestScenes : ISceneSource
{
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Green = new(0.1f, 0.85f, 0.1f);
    public static readonly Color Yellow = new(1f, 1f, 0f);
    public static readonly Color Sky = new(0.2f, 0.3f, 0.6f);

    /// <summary>Pixel centre (bottom-left origin) and size of the yellow UI image.</summary>
    public static readonly Vec2 ImagePosition = new(200f, 600f);
    public static readonly Vec2 ImageSize = new(80f, 60f);

    public Scene Open(string? scene, EngineServices services, int seed) => scene switch
    {
        null or "0" or "boxes" => Boxes(services, seed),
        "counter" => Counter(services, seed),
        "lost" => Lost(services, seed),
        "marker" => Marker(services, seed),
        "input" => Input(services, seed),
        "debug" => Debug(services, seed),
        "sound" => Sound(services, seed),
        "pointer" => Pointer(services, seed),
        _ => throw new SceneRefusedException($"--scene: no scene named '{scene}' in the build list"),
    };

    /// <summary>A camera at the origin looking along +z; a red box to its right, a green one above, a yellow UI image.</summary>
    public static Scene Boxes(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "boxes" };
        var cam = s.CreateObject("Camera").AddComponent<Camera>();
        cam.Background = Sky;
        Box(s, "RightBox", new Vec3(3f, 0f, 10f), Red);
        Box(s, "UpperBox", new Vec3(0f, 3f, 10f), Green);
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var imageObj = s.CreateObject("Marker", canvas.Transform);
        var image = imageObj.AddComponent<UIImage>();
        image.Color = Yellow;
        image.Size = ImageSize;
        image.ScreenPosition = ImagePosition;
        return s;
    }

    /// <summary>Sets a preference on its first frame and never saves it.</summary>
    public static Scene Marker(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "marker" };
        s.CreateObject("Marker").AddComponent<PreferenceMarker>();
        return s;
    }

    /// <summary>An object moving +x at 1 m/s and counting its frames.</summary>
    public static Scene Counter(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "counter" };
        s.CreateObject("Mover").AddComponent<Mover>();
        s.Log.Warning("counter scene warns once");
        return s;
    }

    /// <summary>"Gone" ends up at NaN and "Far" at infinity on their first frame; "Fine" stays at (1, 2, 3).</summary>
    public static Scene Lost(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "lost" };
        s.CreateObject("Gone").AddComponent<Breaker>().To = new Vec3(float.NaN, 0f, float.NaN);
        s.CreateObject("Far").AddComponent<Breaker>().To = new Vec3(0f, float.NegativeInfinity, 0f);
        s.CreateObject("Fine").Transform.Position = new Vec3(1f, 2f, 3f);
        return s;
    }

    /// <summary>A button in the middle of the screen and a component that logs the W key and the clicks.</summary>
    public static Scene Input(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "input" };
        s.CreateObject("Canvas").AddComponent<UICanvas>();
        var buttonObj = s.CreateObject("Play", s.Find("Canvas")!.Transform);
        var button = buttonObj.AddComponent<UIButton>();
        button.ScreenPosition = new Vec2(640f, 360f);
        var watcher = s.CreateObject("Watcher").AddComponent<KeyWatcher>();
        button.OnClick.Add(watcher.Clicked);
        return s;
    }

    /// <summary>Nothing but a debug sphere straight ahead of the camera, drawn in the debug-draw pass.</summary>
    public static Scene Debug(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "debug" };
        s.CreateObject("Camera").AddComponent<Camera>().Background = Sky;
        s.CreateObject("Gizmo").AddComponent<SphereGizmo>();
        return s;
    }

    /// <summary>
    /// A positional source passing the camera from left to right that plays a short tone at start
    /// and again every few frames, over itself, so its voices are moved while they play.
    /// </summary>
    public static Scene Sound(EngineServices services, int seed)
    {
        var s = new Scene(services, seed) { Name = "sound" };
        s.CreateObject("Camera").AddComponent<Camera>().Background = Sky;
        var speaker = s.CreateObject("Speaker");
        speaker.Transform.Position = new Vec3(-3f, 0f, 4f);
        speaker.AddComponent<Mover>();
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = Tone(0.1f);
        source.PlayOnStart = true;
        source.SpatialBlend = 1f;
        s.CreateObject("Replayer").AddComponent<Replayer>();
        return s;
    }

    /// <summary>The boxes with a component that logs every pointer movement it sees.</summary>
    public static Scene Pointer(EngineServices services, int seed)
    {
        var s = Boxes(services, seed);
        s.CreateObject("Watcher").AddComponent<PointerWatcher>();
        return s;
    }

    /// <summary>A 440 Hz mono tone at 22050 Hz.</summary>
    public static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * float.Sin(2f * float.Pi * 440f * i / 22050f);
        return new AudioClip("tone", samples, 22050);
    }

    private static void Box(Scene s, string name, Vec3 position, Color color)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        o.AddComponent<Renderer>().Color = color;
    }

    public sealed class KeyWatcher : Component
    {
        public void Clicked() => Log.Info($"clicked at frame {Time.FrameCount}");

        protected override void OnFrame()
        {
            if (Scene.Input.WasPressed(Key.W)) Log.Info($"W down at frame {Time.FrameCount}");
            if (Scene.Input.WasReleased(Key.W)) Log.Info($"W up at frame {Time.FrameCount}");
        }
    }

    public sealed class SphereGizmo : Component
    {
        protected override void OnDebugDraw()
        {
            Scene.Debug.Color = Color.Magenta;
            Scene.Debug.DrawSphere(new Vec3(0f, 0f, 10f), 1f);
            Scene.Debug.DrawWireCube(new Vec3(0f, 0f, 10f), new Vec3(3f, 3f, 3f));
        }
    }

    public sealed class PreferenceMarker : Component
    {
        protected override void OnStarted() => Scene.Services.Preferences!.SetInt("Seen", 1);
    }

    public sealed class Breaker : Component
    {
        public Vec3 To;

        protected override void OnFrame() => Transform.Position = To;
    }

    public sealed class Mover : Component
    {
        protected override void OnFrame() => Transform.Position += new Vec3(Time.DeltaTime, 0f, 0f);
    }

    /// <summary>Plays the speaker's clip as a one-shot every third frame and stops it every fifth.</summary>
    public sealed class Replayer : Component
    {
        protected override void OnFrame()
        {
            var source = Scene.Find("Speaker")!.GetComponent<AudioSource>()!;
            if (Time.FrameCount % 3 == 0) source.PlayOneShot(source.Clip, 0.5f);
            if (Time.FrameCount % 5 == 0) source.Stop();
        }
    }

    public sealed class PointerWatcher : Component
    {
        protected override void OnFrame()
        {
            var d = Scene.Input.PointerDelta;
            if (d != Vec2.Zero) Log.Info($"pointer moved by {d} at frame {Time.FrameCount}");
        }
    }
}
