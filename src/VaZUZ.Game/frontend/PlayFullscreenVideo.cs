using VaZUZ.Engine;

/// <summary>Plays a video over the whole screen when the play button is pressed and hides it at the clip's end.</summary>
public sealed class PlayFullscreenVideo : Component
{
    public UIButton? playButton;

    public UIRawImage? videoDisplay;

    public VideoPlayer? videoPlayer;

    private Action? _playVideo;
    private Action<VideoPlayer>? _onVideoFinished;

    protected override void OnStarted()
    {
        playButton?.OnClick.Add(_playVideo ??= PlayVideo);
        videoDisplay?.Object.SetActive(false);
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
