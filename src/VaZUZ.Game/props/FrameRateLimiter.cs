using VaZUZ.Engine;

/// <summary>Caps the frame rate at 30 frames per second from its start, for the whole application.</summary>
public sealed class FrameRateLimiter : Component
{
    public const int TARGET_FRAME_RATE = 30;

    protected override void OnStarted()
    {
        // The application keeps the cap for the scenes that follow; this scene's clock shows it at once.
        Scene.Application.TargetFrameRate = TARGET_FRAME_RATE;
        Time.TargetFrameRate = TARGET_FRAME_RATE;
    }
}
