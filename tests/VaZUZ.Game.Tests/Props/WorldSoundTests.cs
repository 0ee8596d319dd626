/*
 * Checks that game events start the right clips, by reading the audio source's last clip and play
 * count, and in two tests by measuring the level in a buffer that replaces the audio output. Those
 * two tests also create a camera for the sound to be heard from. Sounds are started by components
 * during frames, so each event is followed by at least one step before the source is read.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Props;

/// <summary>Breaking props, doors and sound cues, heard through the mixer.</summary>
public sealed class WorldSoundTests
{
    [Theory]
    [InlineData("crate-fractured", "crate-break")]
    [InlineData("glass-pane-fractured", "glass-break")]
    public void A_prop_breaks_with_the_sound_of_what_it_was(string fractured, string heard)
    {
        var f = new PropsFixture();
        var output = new BufferAudioOutput();
        // Set before any sound starts, so the mixed samples land in a buffer the test can measure.
        f.Services.Audio.Output = output;
        f.Scene.CreateObject("Camera").AddComponent<Camera>();
        var prop = f.Prop(new Vec3(0f, 0f, 4f));
        prop.FracturedObject = f.LoadTemplate(fractured);
        f.Step();
        prop.FractureThisObject();
        f.Step(3);
        // The source sits on the fractured copy, which exists only after the break. A spatial
        // blend of 1 makes the sound fully positional.
        var source = prop.FracturedCopy!.GetComponent<AudioSource>()!;
        Assert.Equal(heard, source.LastPlayed!.Name);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.True(output.Level(0, 0.05f) > 0.01f);
    }

    [Fact]
    public void A_door_creaks_as_it_opens_and_thuds_as_it_closes()
    {
        var f = new GameFixture();
        var o = f.Create("Door");
        var door = o.AddComponent<Door>();
        var sound = o.AddComponent<DoorSound>();
        f.Step();
        // Starting closed is not a change of state, so it must make no sound.
        Assert.Equal(0, sound.Source!.PlayCount);
        // Stands in for a player in the trigger; this door has no collider.
        door.trig = true;
        f.Input.SetKey(Key.E, true);
        f.Step();
        f.Input.SetKey(Key.E, false);
        f.Step(10);
        Assert.Equal("door-open", sound.Source.LastPlayed!.Name);
        f.Input.SetKey(Key.E, true);
        f.Step();
        f.Input.SetKey(Key.E, false);
        f.Step();
        // The shut sound is due within two frames of the press, so it goes with the change of
        // state and does not wait for the door to reach its closed angle.
        Assert.Equal("door-shut", sound.Source.LastPlayed!.Name);
        Assert.Equal(2, sound.Source.PlayCount);
    }

    [Fact]
    public void A_cue_played_on_enable_sounds_each_time_its_object_is_shown_flat_and_through_the_pause()
    {
        var f = new GameFixture();
        var card = f.Create("Card");
        var cue = card.AddComponent(new SoundCue { Clip = "sting-death", PlayOnEnable = true });
        // Hidden before the first frame, so the cue must stay silent although its object was
        // active when it was added.
        card.SetActive(false);
        f.Step(5);
        Assert.Equal(0, cue.Source!.PlayCount);
        card.SetActive(true);
        f.Step();
        Assert.Equal(1, cue.Source.PlayCount);
        Assert.Equal("sting-death", cue.Source.LastPlayed!.Name);
        Assert.Equal((0f, true), (cue.Source.SpatialBlend, cue.Source.PlaysWhilePaused));
        // Hidden and shown again with no frame between, which must still count as a second
        // showing.
        card.SetActive(false);
        card.SetActive(true);
        f.Step();
        Assert.Equal(2, cue.Source.PlayCount);
    }

    [Fact]
    public void A_positional_cue_is_heard_from_its_place()
    {
        var f = new GameFixture();
        var output = new BufferAudioOutput();
        f.Scene.Services.Audio.Output = output;
        f.Create("Camera").AddComponent<Camera>();
        var cue = f.Create("Switch", new Vec3(-3f, 0f, 0f)).AddComponent(new SoundCue { Clip = "switch-click", Positional = true });
        f.Step();
        cue.Play();
        f.Step();
        Assert.True(output.Level(0, 0.02f) > 0.01f);
        // The cue is 3 m along negative x, to the camera's left: channel 0 carries it and channel
        // 1 must be exactly silent.
        Assert.Equal(0f, output.Level(1, 0.02f));
    }
}
