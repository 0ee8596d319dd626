using VaZUZ.Engine;

/// <summary>Plays a video over the whole screen when the play button is pressed and hides it at the clip's end.</summary>
public sealed class PlayFullscreenVideo : Component
{
    public UIButton? playButton;

    public UIRawImage? videoDisplay;

    public VideoPlayer? videoPlayer;

    private Action? _playVideo;
    private Action<VideoPlayer>? _onVideoFinished;

    private InputAction? _skip;

    protected override void OnStarted()
    {
        playButton?.OnClick.Add(_playVideo ??= PlayVideo);
        videoDisplay?.Object.SetActive(false);
        _skip = SkipPress.Add(Scene, "SkipVideo", OnSkipPressed);
    }

    protected override void OnDestroyed()
    {
        if (_skip is not null) Scene.Input.RemoveAction(_skip);
    }

    /// <summary>Whether the video is on the screen.</summary>
    public bool IsShowing => videoDisplay is { IsDestroyed: false } d && d.Object.ActiveSelf;

    private void OnSkipPressed()
    {
        if (!IsShowing) return;
        SkipPress.Take(Scene.Input);
        Skip();
    }

    /// <summary>Ends the showing video at once, as its end would: the player stops and the display hides.</summary>
    public void Skip()
    {
        if (!IsShowing) return;
        videoPlayer?.Stop();
        OnVideoFinished(videoPlayer!);
    }

    internal void PlayVideo()
    {
        if (videoDisplay is not { IsDestroyed: false } || videoPlayer is not { IsDestroyed: false }) return;
        videoDisplay.Object.SetActive(true);
        videoPlayer.Play();
        // A new screen-sized target per click; the one before is left to the collector.
        var target = new RenderTexture(Math.Max(1, Scene.Screen.Width), Math.Max(1, Scene.Screen.Height), hasDepth: false, name: "video");
        videoPlayer.TargetTexture = target;
        videoDisplay.Texture = videoPlayer.Texture;
        videoPlayer.EndReached += _onVideoFinished ??= OnVideoFinished;
    }

    internal void OnVideoFinished(VideoPlayer player) => videoDisplay?.Object.SetActive(false);
}
