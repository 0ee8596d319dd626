/*
 * Follows MusicPlayer as it moves between a calm and a fight layer. Both layers play all the time
 * and only their volumes change, with FightMix running from 0 (calm) to 1 (fight). A provoked
 * zombie raises the mix, and its death lowers it once FightHold has passed. Waits are computed
 * from the player's own CrossfadeTime and FightHold, so the test survives a change to either.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Game.Tests.Zombies;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class MusicPlayerTests
{
    [Fact]
    public void The_music_crossfades_to_its_fight_layer_while_a_zombie_chases_and_back_to_calm_after_the_hold()
    {
        var w = new ZombieWorld();
        var player = w.Player(Vec3.Zero);
        var zombie = w.Zombie<ZombieAI2>(new Vec3(0f, 0f, 15f), 180f);
        // With an empty sensor mask, the chase is left to begin with ProvokeBy and not during the
        // calm second below.
        zombie.SensorLayerMask = default;
        var music = w.Scene.CreateObject("Music").AddComponent(new MusicPlayer { CalmLayer = "music-1-calm", FightLayer = "music-1-fight" });
        w.Seconds(1f);
        Assert.Equal(0f, music.FightMix);
        Assert.True(music.Calm!.IsPlaying && music.Fight!.IsPlaying);
        Assert.Equal((music.Volume, 0f), (music.Calm.Volume, music.Fight.Volume));

        zombie.ProvokeBy(player.Transform);
        // Waits for the first step on which the mix moves, with 50 steps as the limit so that a
        // failure can't hang the test.
        for (int i = 0; i < 50 && music.FightMix == 0f; i++) w.Step();
        Assert.True(music.Fighting);
        // Halfway through the crossfade both layers sound alike, at equal power.
        w.Seconds(music.CrossfadeTime / 2f);
        Assert.Equal(0.5f, music.FightMix, 1);
        // 0.7071 is the square root of 0.5, so the squares of the two volumes add up to the full
        // power. One decimal is compared because the wait above has already used up part of the
        // fade.
        Assert.Equal(music.Volume * 0.7071f, music.Calm.Volume, 1);
        Assert.Equal(music.Volume * 0.7071f, music.Fight.Volume, 1);
        w.Seconds(music.CrossfadeTime);
        Assert.Equal(1f, music.FightMix);
        Assert.Equal((0f, music.Volume), (music.Calm.Volume, music.Fight.Volume));

        // The zombie dies: the fight layer holds a while, then gives way.
        zombie.GetComponent<KitCharacter>()!.IsDead = true;
        w.Seconds(music.FightHold - 0.5f);
        Assert.Equal(1f, music.FightMix);
        // The remaining half second of the hold, the whole fade back and 0.3 s to spare.
        w.Seconds(0.5f + music.CrossfadeTime + 0.3f);
        Assert.Equal(0f, music.FightMix);
        Assert.Equal((music.Volume, 0f), (music.Calm.Volume, music.Fight.Volume));
    }

    [Fact]
    public void Music_switched_off_is_silent_and_both_layers_start_again_together_when_it_is_back()
    {
        var w = new ZombieWorld();
        var music = w.Scene.CreateObject("Music").AddComponent(new MusicPlayer { CalmLayer = "music-2-calm", FightLayer = "music-2-fight" });
        w.Seconds(0.5f);
        music.Object.SetActive(false);
        w.Step();
        Assert.Equal(0, w.Scene.Services.Audio.PlayingVoices);
        music.Object.SetActive(true);
        w.Step();
        Assert.True(music.Calm!.IsPlaying && music.Fight!.IsPlaying);
        // One voice for each layer, so restarting has not left a doubled one behind.
        Assert.Equal(2, w.Scene.Services.Audio.PlayingVoices);
    }
}
