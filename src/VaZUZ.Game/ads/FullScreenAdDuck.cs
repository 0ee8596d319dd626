using VaZUZ.Engine;

/// <summary>
/// One ad component's share of the music ducking: up from the full-screen opened event until the
/// closed one, or until the component goes away with its ad still up (a released ad sends no
/// closed event). Safe from the ad network's threads; each end counts once.
/// </summary>
internal sealed class FullScreenAdDuck
{
    private readonly AudioSystem _audio;
    private int _up;

    public FullScreenAdDuck(AudioSystem audio) => _audio = audio;

    public void Opened()
    {
        if (Interlocked.Exchange(ref _up, 1) == 0) _audio.FullScreenAdOpened();
    }

    public void Closed()
    {
        if (Interlocked.Exchange(ref _up, 0) == 1) _audio.FullScreenAdClosed();
    }
}
