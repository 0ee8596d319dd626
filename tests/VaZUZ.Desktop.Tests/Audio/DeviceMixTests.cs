using VaZUZ.Desktop;

namespace VaZUZ.Desktop.Tests;

/// <summary>What the device is told for our volume and pan.</summary>
public sealed class DeviceMixTests
{
    // The device's pan runs 0..1 with 0.5 centred, and its high end feeds the left channel only
    // (heard on a recorded device output), so our right must reach it as 0.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(-0.5f, 0.75f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(-4f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    public void Our_pan_reaches_the_device_with_right_at_its_low_end(float pan, float device)
    {
        Assert.Equal(device, RaylibAudioOutput.DevicePan(pan), 5);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_reaches_the_device_within_zero_to_one(float volume, float device)
    {
        Assert.Equal(device, RaylibAudioOutput.DeviceVolume(volume), 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 0.05f)]
    [InlineData(-1f, 0.05f)]
    [InlineData(100f, 8f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_reaches_the_device_as_a_positive_rate(float pitch, float device)
    {
        Assert.Equal(device, RaylibAudioOutput.DevicePitch(pitch), 5);
    }
}
