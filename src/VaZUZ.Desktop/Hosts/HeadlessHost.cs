using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Runs the frame loop without a window: fixed frame time, screen 1280x720, nothing drawn.</summary>
public sealed class HeadlessHost
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public void Run(GameSession session)
    {
        var screen = session.Services.Screen;
        screen.Width = ScreenWidth;
        screen.Height = ScreenHeight;
        // Heard into a buffer instead of a device, so a headless run mixes what a window would play.
        session.Services.Audio.Output = new BufferAudioOutput();
        float dt = session.Options.FrameTime ?? RunOptions.DefaultHeadlessFrameTime;
        while (!session.FramesDone && !session.QuitRequested) session.Step(dt);
    }
}
