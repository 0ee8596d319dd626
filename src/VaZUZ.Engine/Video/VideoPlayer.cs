namespace VaZUZ.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a render target on the unscaled clock, so slow motion does
/// not slow a menu video down. Frames are copied (scaled, nearest pixel) into the target only when
/// the clip's frame changes; a playing frame allocates nothing.
/// </summary>
public sealed class VideoPlayer : Component
{
    private RenderTexture? _target;
    private int[] _columns = Array.Empty<int>();
    private int _shownFrame = -1;
    private bool _warnedNoClip;

    /// <summary>The clip played.</summary>
    public VideoClip? Clip { get; set; }

    /// <summary>Name of a clip in content/video, loaded at start when <see cref="Clip"/> is unset.</summary>
    public string? ClipName { get; set; }

    /// <summary>Whether the clip starts by itself.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Starts again from the first frame at the end instead of stopping there.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>Index of the frame on display, −1 before the first.</summary>
    public int Frame => _shownFrame;

    /// <summary>Raised on the main thread each time playback reaches the clip's end (every loop when looping).</summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>How many times the end was reached since the player was created.</summary>
    public int EndCount { get; private set; }

    /// <summary>Where the frames go; its pixels are created to its size when it has none.</summary>
    public RenderTexture? TargetTexture
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value)) return;
            _target = value;
            if (value is not null && (value.Pixels is null || value.Pixels.Length != value.Width * value.Height)) value.Pixels = new Color[value.Width * value.Height];
            _columns = Array.Empty<int>();
            if (_shownFrame >= 0) Show(_shownFrame);
        }
    }

    /// <summary>The picture the player makes: its target texture.</summary>
    public Texture? Texture => _target;

    /// <inheritdoc />
    protected internal override void OnStarted()
    {
        if (Clip is null && !string.IsNullOrEmpty(ClipName)) Clip = LoadNamed(ClipName);
        if (PlayOnStart) Play();
    }

    /// <summary>Plays from where it stands; from the first frame when it had reached the end.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            if (!_warnedNoClip) Log.Warning($"VideoPlayer on {Name} has no clip to play.");
            _warnedNoClip = true;
            return;
        }
        if (IsPlaying) return;
        if (PlaybackTime >= Clip.Length) PlaybackTime = 0;
        IsPlaying = true;
        Show(FrameAt(PlaybackTime));
    }

    /// <summary>Stops at the current frame; Play goes on from there.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip is not { } clip) return;
        PlaybackTime += Time.UnscaledDeltaTime;
        if (PlaybackTime < clip.Length)
        {
            Show(FrameAt(PlaybackTime));
            return;
        }
        if (IsLooping)
        {
            PlaybackTime %= clip.Length;
            Show(FrameAt(PlaybackTime));
        }
        else
        {
            PlaybackTime = clip.Length;
            IsPlaying = false;
            Show(clip.FrameCount - 1);
        }
        EndCount++;
        EndReached?.Invoke(this);
    }

    private int FrameAt(double time) => Math.Clamp((int)(time * Clip!.FrameRate), 0, Clip.FrameCount - 1);

    private void Show(int frame)
    {
        if (Clip is not { } clip) return;
        bool changed = frame != _shownFrame;
        _shownFrame = frame;
        if (_target?.Pixels is not { } dst) return;
        if (!changed && _columns.Length == _target.Width) return;
        if (_columns.Length != _target.Width) _columns = ColumnMap(clip.Width, _target.Width);
        Blit(clip.Frames[frame], clip.Width, clip.Height, dst, _target.Width, _target.Height, _columns);
        _target.Version++;
    }

    private static int[] ColumnMap(int from, int to)
    {
        var map = new int[to];
        for (int x = 0; x < to; x++) map[x] = (int)((long)x * from / to);
        return map;
    }

    private static void Blit(Color[] src, int sw, int sh, Color[] dst, int dw, int dh, int[] columns)
    {
        for (int y = 0; y < dh; y++)
        {
            int srow = (int)((long)y * sh / dh) * sw;
            int drow = y * dw;
            for (int x = 0; x < dw; x++) dst[drow + x] = src[srow + columns[x]];
        }
    }

    private VideoClip? LoadNamed(string name)
    {
        string? path = null;
        try
        {
            path = Path.Combine(ContentPaths.Find(), "video", name + VideoClipFile.Extension);
            if (!File.Exists(path))
            {
                Log.Warning($"Video '{name}' not found in content/video.");
                return null;
            }
            return VideoClip.Load(path);
        }
        catch (DirectoryNotFoundException)
        {
            Log.Warning($"Video '{name}' not found: there is no content folder.");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Video '{name}' could not be read: {ex.Message}");
        }
        return null;
    }
}
