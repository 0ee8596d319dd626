/*
 * Loads real scenes with a buffer as audio output and checks what they play. Open sets up log,
 * components and output, loads the scene by name and returns it with a frame loop that the test
 * must run before anything is heard. Some sounds start with the scene, others when an object is
 * switched on or used. The audio service belongs to the shared services and not to a scene, so
 * voices can still be counted after a scene change.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Frontend;

/// <summary>What the game's scenes sound like as they load and give way to one another.</summary>
public sealed class SceneSoundTests
{
    private static (SceneList List, Scene Scene, FrameLoop Loop, BufferAudioOutput Heard, CapturingLogSink Sink) Open(string name)
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        var heard = new BufferAudioOutput(22050, 1f);
        // Set before the scene is opened, so that sounds started while it loads reach the buffer
        // as well.
        services.Audio.Output = heard;
        var list = new SceneList(BuildList.Load(ContentPaths.Find()), services, seed: 1);
        var scene = list.Open(name);
        scene.Physics.Deterministic = true;
        return (list, scene, new FrameLoop(scene), heard, sink);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("level-1")]
    [InlineData("level-2")]
    [InlineData("vehicle-test")]
    public void A_scene_sounds_and_no_voice_is_left_playing_after_it_gives_way(string name)
    {
        var (list, scene, loop, heard, sink) = Open(name);
        // 60 steps of 0.02 s make 1.2 s of sound.
        loop.Run(60, 0.02f);
        var audio = scene.Services.Audio;
        Assert.True(audio.PlayingVoices > 0);
        Assert.True(heard.Level(0, 0.5f) > 0.01f);
        Assert.Empty(sink.Messages(LogLevel.Warning));

        list.LoadByName("physics-test");
        // Three steps make 0.06 s, longer than the 0.04 s given to the level checks, so the tail
        // of the old scene does not count against them.
        loop.Run(3, 0.02f);
        // Voices are counted both in the engine and in the output, since either could hold on to
        // one that the other has let go.
        Assert.Equal(0, audio.PlayingVoices);
        Assert.Equal(0, heard.PlayingVoices);
        Assert.Equal(0f, heard.Level(0, 0.04f));
        Assert.Equal(0f, heard.Level(1, 0.04f));
    }

    [Fact]
    public void The_gravity_spheres_hum_from_where_they_float()
    {
        var (_, scene, loop, _, _) = Open("gravity-test");
        loop.Run(5, 0.02f);
        foreach (var name in new[] { "PushSphere", "PullSphere" })
        {
            var hum = scene.Find(name)!.GetComponent<AudioSource>()!;
            Assert.True(hum.IsPlaying && hum.Loop);
            // A spatial blend of 1 makes the sound fully positional, so it comes from the sphere.
            Assert.Equal(("gravity-hum", 1f), (hum.Clip!.Name, hum.SpatialBlend));
        }
    }

    [Fact]
    public void The_first_levels_switch_clicks_and_its_end_and_death_cards_sound_their_stings()
    {
        var (_, scene, loop, _, sink) = Open("level-1");
        loop.Run(5, 0.02f);
        var switchObject = scene.Find("Switch")!;
        // The switch is turned on and given a step to start its components before it is thrown.
        switchObject.SetActive(true);
        loop.Run(1, 0.02f);
        switchObject.GetComponent<WorldSwitch>()!.Throw();
        Assert.Equal("switch-click", switchObject.GetComponent<SoundCue>()!.Source!.LastPlayed!.Name);

        foreach (var (card, sting) in new[] { ("Canvas/Done", "sting-level-complete"), ("Canvas/Death", "sting-death") })
        {
            var o = scene.Find(card)!;
            // Activation alone has to play the sting; unlike the switch, a card gets no further
            // call.
            o.SetActive(true);
            loop.Run(1, 0.02f);
            Assert.Equal(sting, o.GetComponent<SoundCue>()!.Source!.LastPlayed!.Name);
        }
        Assert.Empty(sink.Messages(LogLevel.Warning));
    }
}
