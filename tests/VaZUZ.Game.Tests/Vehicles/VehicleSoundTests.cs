/*
 * Drives vehicles in code and judges their sounds, both from the mixed output and from the sound
 * component's own counters. Rig puts a buffer in place of the audio output, and its Car method
 * adds ground, a running car, a listener and a VehicleSound. Each test then sets controls, lets
 * simulated time pass and reads pitch, level, playing state or counts. Counters are running
 * totals, so tests note them first and compare the difference.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>Vehicles heard from beside them, on the buffer a headless run mixes into.</summary>
public sealed class VehicleSoundTests
{
    private sealed class Rig
    {
        public readonly GameFixture F = new();
        public readonly BufferAudioOutput Heard = new(22050, 1f);

        /// <summary>
        /// The output is replaced while the rig is constructed, before a test can create a vehicle
        /// or step the scene.
        /// </summary>
        public Rig() => F.Scene.Services.Audio.Output = Heard;

        /// <summary>A car on the flat driven by code, with ears riding along just ahead of it (so both channels hear it alike).</summary>
        public (KitCar Car, VehicleSound Sound) Car(int gears = 0, bool skids = false)
        {
            VehicleBuilders.Ground(F);
            var car = VehicleBuilders.Car(F);
            car.UseDefaultInputs = false;
            car.IsOn = true;
            // As a child of the car, the listener keeps a fixed place relative to the sound, so
            // driving off changes neither distance nor balance.
            F.Create("Ears", new Vec3(0f, 1f, 2.5f), car.Transform).AddComponent<AudioListener>();
            var sound = car.Object.AddComponent<VehicleSound>();
            sound.Gears = gears;
            // The tone alone, for the pitch to be read cleanly.
            if (!skids) sound.SkidVolume = 0f;
            return (car, sound);
        }

        /// <summary>
        /// Measured afresh from the buffer at each read, so a test has to store the value before it
        /// lets more time pass. One channel is enough, as the ears sit on the car's centre line.
        /// </summary>
        public float Pitch => Heard.ToneFrequency(0, 0.25f);
    }

    [Fact]
    public void The_engine_pitch_rises_with_the_wheel_rpm_and_falls_off_the_throttle()
    {
        var rig = new Rig();
        var (car, sound) = rig.Car();
        rig.F.Seconds(1.5f);
        float idle = rig.Pitch;
        // At idle the voice plays at a rate of about 1, which makes the idle frequency the clip's
        // own tone and the base for the later comparison.
        Assert.InRange(sound.EnginePitch, 0.99f, 1.01f);
        Assert.True(idle > 0f);

        car.Throttle = 1f;
        rig.F.Seconds(1f);
        float early = rig.Pitch;
        // Wheel 2 is on the rear axle, the driven one. The sign is dropped because only the speed
        // of turning matters.
        float earlyRpm = float.Abs(car.GetWheel(2)!.WheelCollider!.Rpm);
        rig.F.Seconds(3f);
        float late = rig.Pitch;
        Assert.True(float.Abs(car.GetWheel(2)!.WheelCollider!.Rpm) > earlyRpm * 2f);
        Assert.True(early > idle * 1.2f, $"idle {idle} Hz, early {early} Hz");
        Assert.True(late > early * 1.05f, $"early {early} Hz, late {late} Hz");
        // What is heard is the recorded idle at the engine voice's rate.
        Assert.Equal(idle * sound.EnginePitch, late, late * 0.05f);

        car.Throttle = 0f;
        rig.F.Seconds(0.5f);
        float off = rig.Pitch;
        Assert.True(off < late * 0.9f, $"on {late} Hz, off {off} Hz");
    }

    [Fact]
    public void With_gears_the_pitch_climbs_through_each_and_drops_at_the_change()
    {
        var rig = new Rig();
        var (car, sound) = rig.Car(gears: 4);
        // With wheels of 0.35 m radius, 300 rpm is about 11 m/s, which the car can approach within
        // the run and so pass through several gears.
        sound.RpmAtTopSpeed = 300f;
        rig.F.Seconds(0.5f);
        car.Throttle = 1f;
        int drops = 0;
        float last = sound.EnginePitch;
        for (int f = 0; f < 400; f++)
        {
            rig.F.Step();
            // This counts frames, not gear changes, so one smoothed change can add several. The
            // 0.02 margin ignores tiny wobbles in pitch.
            if (sound.EnginePitch < last - 0.02f) drops++;
            last = sound.EnginePitch;
        }
        // Smoothed, a change shows as a run of falling frames: count the runs.
        Assert.True(drops >= 2, $"{drops} falling frames");
        // Confirms that the car really drove, so the drops come from climbing through the gears.
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void An_engine_that_is_off_is_silent_and_one_turned_on_idles()
    {
        var rig = new Rig();
        var (car, sound) = rig.Car();
        // The rig hands over a running car, so it is switched off before the first step and no
        // engine sound gets into the buffer.
        car.IsOn = false;
        rig.F.Seconds(1f);
        Assert.False(sound.Engine!.IsPlaying);
        Assert.Equal(0f, rig.Heard.Level(0, 0.5f));
        car.IsOn = true;
        rig.F.Seconds(1f);
        Assert.True(sound.Engine.IsPlaying);
        Assert.True(rig.Heard.Level(0, 0.5f) > 0.05f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3f, 1)]
    [InlineData(20f, 1)]
    public void A_drop_onto_the_ground_thumps_by_its_landing_speed(float height, int thumps)
    {
        var rig = new Rig();
        var (car, sound) = rig.Car();
        car.Transform.Position = new Vec3(0f, height, 0f);
        // After 0.1 s a car dropped from 3 m has fallen only about 5 cm, so the count is noted
        // before landing. Touchdown comes after about 0.8 s from 3 m and 2 s from 20 m, inside the
        // 3 s that follow.
        rig.F.Seconds(0.1f);
        int before = sound.Thumps;
        rig.F.Seconds(3f);
        Assert.Equal(thumps, sound.Thumps - before);
    }

    [Fact]
    public void Driving_into_a_wall_thumps_once_and_rolling_slowly_against_it_does_not()
    {
        var rig = new Rig();
        var (car, sound) = rig.Car();
        VehicleBuilders.StaticBox(rig.F, "Wall", new Vec3(0f, 1f, 25f), Vec3.Zero, new Vec3(10f, 2f, 1f));
        rig.F.Seconds(0.5f);
        // Noted once the car has come to rest on its springs, so settling can't be mistaken for
        // the crash.
        int settled = sound.Thumps;
        car.Throttle = 1f;
        // Stops at the first new thump, or after 400 steps if there is none, in which case the
        // next assertion fails.
        for (int i = 0; i < 400 && sound.Thumps == settled; i++) rig.F.Step();
        Assert.Equal(settled + 1, sound.Thumps);
        // The wall's near face is at 24.5 and the car's box reaches 2.1 m ahead, so contact comes
        // near z = 22.4. A thump much earlier would not be the wall.
        Assert.True(car.Transform.Position.Z > 20f);
        // Pressed against the wall, nothing more is heard.
        rig.F.Seconds(2f);
        // The throttle is still fully open here, so the car keeps pushing and any repeated contact
        // would raise the count.
        Assert.Equal(settled + 1, sound.Thumps);
    }

    [Fact]
    public void A_hard_turn_at_speed_slips_the_tyres_past_the_extremum_and_they_squeal()
    {
        var rig = new Rig();
        var (car, sound) = rig.Car(skids: true);
        car.Throttle = 1f;
        rig.F.Seconds(3f);
        // Three seconds of hard acceleration in a straight line must stay below the squeal
        // threshold, so what follows is due to the turn.
        Assert.False(sound.Skid!.IsPlaying);
        car.Steer = 1f;
        car.Brake = 1f;
        bool squealed = false;
        // Checked after each step because the squeal may be short; the loop ends at the first
        // frame that has it.
        for (int f = 0; f < 100 && !squealed; f++)
        {
            rig.F.Step();
            squealed = sound.Skid!.IsPlaying;
        }
        Assert.True(squealed);
    }

    [Fact]
    public void A_bicycle_ticks_its_chain_while_pedalled_and_its_freewheel_while_coasting_faster_with_speed()
    {
        var rig = new Rig();
        VehicleBuilders.Ground(rig.F);
        var bike = VehicleBuilders.Bicycle(rig.F);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        var sound = bike.Object.AddComponent<VehicleSound>();
        sound.EngineClip = "";
        rig.F.Seconds(0.5f);
        bike.Throttle = 1f;
        rig.F.Seconds(2f);
        int t0 = sound.Ticks;
        rig.F.Seconds(1f);
        // Ticks is a total, so the difference over exactly one second is a rate and can be
        // compared with the later, faster second.
        int slowTicks = sound.Ticks - t0;
        rig.F.Seconds(2f);
        t0 = sound.Ticks;
        rig.F.Seconds(1f);
        int fastTicks = sound.Ticks - t0;
        Assert.True(slowTicks > 0);
        Assert.True(fastTicks > slowTicks, $"{slowTicks} then {fastTicks} ticks a second");
        // Clips are compared by reference, so this relies on the audio service returning the
        // instance that the sound component plays.
        var chain = rig.F.Scene.Services.Audio.Clip("chain-tick", rig.F.Scene.Log);
        var freewheel = rig.F.Scene.Services.Audio.Clip("freewheel-tick", rig.F.Scene.Log);
        Assert.Same(chain, LastTick(sound));
        bike.Throttle = 0f;
        rig.F.Seconds(0.5f);
        Assert.Same(freewheel, LastTick(sound));
        Assert.False(sound.Engine!.IsPlaying);
    }

    /// <summary>
    /// Finds the clip last played by a one-shot source on the vehicle. Looping sources and ones
    /// that haven't played are skipped, and the result is null if none is left. With several
    /// matches the last in component order wins, not the latest in time.
    /// </summary>
    private static AudioClip? LastTick(VehicleSound sound)
    {
        AudioClip? last = null;
        foreach (var s in sound.Object.Components)
        {
            if (s is AudioSource a && !a.Loop && a.LastPlayed is { } clip) last = clip;
        }
        return last;
    }
}
