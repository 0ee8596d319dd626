using VaZUZ.Engine;

/// <summary>Caps the frame rate at 30 frames per second from its start.</summary>
public sealed class FrameRateLimiter : Component
{
    public const int TARGET_FRAME_RATE = 30;

    protected override void OnStarted() => Time.TargetFrameRate = TARGET_FRAME_RATE;
}
