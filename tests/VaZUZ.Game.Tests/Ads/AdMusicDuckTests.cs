/*
 * Measures how loud the music is before, during and after a full-screen ad, for each component
 * that can show one. Start plays a steady tone through MusicPlayer into a buffer, and each test
 * takes its own level as the base before an ad comes up. The ducked level is expected to be that
 * base times AdDuckLevel, so the tests follow a change of that setting. FullScreenAdsUp counts the
 * ads now up and must return to zero, or the music would stay quiet.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Ads;

/// <summary>The music heard under full-screen ads, on the buffer a headless run mixes into.</summary>
public sealed class AdMusicDuckTests : IDisposable
{
    private readonly List<AdsFixture> _fixtures = new();

    public void Dispose()
    {
        foreach (var f in _fixtures) f.Dispose();
    }

    /// <summary>An ad scene whose music is one steady tone, so its level reads exactly.</summary>
    private (AdsFixture F, BufferAudioOutput Heard, AudioSystem Audio) Start(bool onMainThread = true)
    {
        var f = new AdsFixture(h => h.CallbacksOnMainThread = onMainThread);
        _fixtures.Add(f);
        var heard = new BufferAudioOutput(22050, 1f);
        f.Scene.Services.Audio.Output = heard;
        var music = f.Scene.CreateObject("Music").AddComponent<MusicPlayer>();
        // Calm is nullable, so the player gets a frame to start before its source is used.
        f.Step(1);
        var tone = new float[22050];
        // At 220 Hz the one-second clip holds exactly 220 cycles, so its end meets its beginning
        // without a jump that would disturb the level.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * float.Sin(2f * float.Pi * 220f * i / 22050f);
        music.Calm!.Clip = new AudioClip("tone", tone, 22050);
        music.Calm.Play();
        f.Step(5);
        return (f, heard, f.Scene.Services.Audio);
    }

    private static float Level(BufferAudioOutput heard) => heard.Level(0, 0.3f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_ducks_under_an_interstitial_and_comes_back_when_it_closes(bool onMainThread)
    {
        var (f, heard, audio) = Start(onMainThread);
        f.Scene.CreateObject("Controller").AddComponent<InterstitialAdController>();
        float before = Level(heard);
        // Without this check silence would pass the test, since zero times the duck level is still
        // zero.
        Assert.True(before > 0.2f);

        // The ad loads in a second and shows at once; the music has settled well within a second.
        f.Step(25);
        Assert.NotNull(f.Network.AdOnScreen);
        Assert.Equal(1, audio.FullScreenAdsUp);
        Assert.Equal(before * audio.AdDuckLevel, Level(heard), 3);

        f.ClickClose();
        f.Step(10);
        Assert.Null(f.Network.AdOnScreen);
        Assert.Equal(0, audio.FullScreenAdsUp);
        Assert.Equal(before, Level(heard), 3);
    }

    [Fact]
    public void A_controller_destroyed_with_its_ad_up_lets_the_music_back()
    {
        var (f, heard, audio) = Start();
        var controller = f.Scene.CreateObject("Controller").AddComponent<InterstitialAdController>();
        float before = Level(heard);
        // The controller shows its ad by itself once the 1 s load is done, so 1.5 s is enough to
        // have it up.
        f.Step(15);
        Assert.Equal(1, audio.FullScreenAdsUp);
        // The ad is never closed here, so the count can come down only through the controller's
        // destruction.
        f.Scene.Destroy(controller.Object);
        f.Step(10);
        Assert.Equal(0, audio.FullScreenAdsUp);
        Assert.Equal(before, Level(heard), 3);
    }

    [Fact]
    public void The_ad_managers_rewarded_ad_ducks_the_music_while_it_shows()
    {
        var (f, heard, audio) = Start();
        var manager = f.Scene.CreateObject("Manager").AddComponent<AdManager>();
        float before = Level(heard);
        f.Step(15);
        // Unlike the controller, the manager waits to be asked, so the frames before this call
        // must cover the load.
        manager.ShowRewardedAd();
        f.Step(10);
        Assert.NotNull(f.Network.AdOnScreen);
        Assert.Equal(before * audio.AdDuckLevel, Level(heard), 3);
        // One second has passed since the show, so the ad is closed before its 2 s reward delay is
        // over; the music must return even so.
        f.ClickClose();
        f.Step(10);
        Assert.Equal(before, Level(heard), 3);
    }

    [Fact]
    public void The_interstitial_between_levels_ducks_the_music_and_it_comes_back_after()
    {
        var (f, heard, audio) = Start();
        // With one level per interstitial, the first call between levels is already due an ad.
        var ads = f.Scene.CreateObject("Ads Of The Level").AddComponent(new CampaignAds { LevelsPerInterstitial = 1 });
        float before = Level(heard);
        f.Step(15);
        bool closed = false;
        // True means that an ad is being shown; the callback must wait until it closes, and game
        // time is held meanwhile.
        Assert.True(ads.ShowInterstitialBetweenLevels(() => closed = true));
        f.Step(10);
        Assert.True(ads.IsHoldingTime);
        Assert.Equal(before * audio.AdDuckLevel, Level(heard), 3);
        f.ClickClose();
        f.Step(10);
        Assert.True(closed);
        Assert.Equal(0, audio.FullScreenAdsUp);
        Assert.Equal(before, Level(heard), 3);
    }
}
