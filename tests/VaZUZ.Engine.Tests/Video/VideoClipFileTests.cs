/*
 * Pins the byte layout of a clip file and the reasons its reader gives for refusing one. Most
 * tests build the bytes by hand from Header plus pixel bytes, three to a pixel, and pass them to
 * Read, which wraps them in a stream and needs no disk. One test writes a clip and reads it back,
 * and the last loads a clip from the content folder.
 */
using System.Buffers.Binary;

namespace VaZUZ.Engine.Tests.Video;

public sealed class VideoClipFileTests
{
    /// <summary>
    /// Lays out 20 little-endian bytes: the tag at 0, width at 4, height at 8, frame count at 12
    /// and frame rate at 16. Values go in unchecked, so the damaged cases can use it too.
    /// </summary>
    private static byte[] Header(int w, int h, int n, float fps)
    {
        var b = new byte[20];
        "VCLP"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), h);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), n);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(16), fps);
        return b;
    }

    private static VideoClip Read(byte[] bytes) => VideoClipFile.Read(new MemoryStream(bytes), "clip", "clip.vclip");

    [Fact]
    public void The_file_runs_top_row_first_and_textures_bottom_row_first()
    {
        // 1 x 2, one frame: red on top, blue below.
        var bytes = Header(1, 2, 1, 10f).Concat(new byte[] { 255, 0, 0, 0, 0, 255 }).ToArray();

        var clip = Read(bytes);

        Assert.Equal((1, 2, 1, 10f), (clip.Width, clip.Height, clip.FrameCount, clip.FrameRate));
        // Blue came last in the bytes but is the bottom row, so it is pixel 0.
        Assert.Equal(new[] { new Color(0, 0, 1), new Color(1, 0, 0) }, clip.Frames[0]);
        Assert.Equal(0.1, clip.Length, 6);
    }

    [Fact]
    public void A_written_clip_reads_back_the_same()
    {
        // Two frames of two different pixels each, so swapped frames or swapped columns would
        // show.
        var frames = new[] { new[] { Color.Red, Color.Green }, new[] { Color.Blue, Color.White } };
        var clip = new VideoClip("c", 2, 1, 24f, frames);
        var stream = new MemoryStream();

        VideoClipFile.Write(stream, clip);
        var back = Read(stream.ToArray());

        Assert.Equal(frames, back.Frames);
        Assert.Equal(24f, back.FrameRate);
    }

    /// <summary>
    /// Each header is valid up to the field its reason names. A 1 x 1 frame takes 3 bytes: 4 bytes
    /// end inside the second of two frames, which counts as frame 1, and leave one over after a
    /// single frame.
    /// </summary>
    public static TheoryData<byte[], string> Damaged => new()
    {
        { new byte[] { 1, 2, 3 }, "it is shorter than a clip header" },
        { "XCLP"u8.ToArray().Concat(new byte[16]).ToArray(), "it does not start with \"VCLP\"" },
        { Header(0, 4, 1, 10f), "its size 0x4 is not within 1..4096" },
        { Header(2, 5000, 1, 10f), "its size 2x5000 is not within 1..4096" },
        { Header(2, 2, 0, 10f), "its frame count 0 is not within 1..100000" },
        { Header(2, 2, 1, float.NaN), "its frame rate NaN is not a positive number" },
        { Header(2, 2, 1, -3f), "its frame rate -3 is not a positive number" },
        { Header(1, 1, 2, 10f).Concat(new byte[4]).ToArray(), "it ends inside frame 1 of 2" },
        { Header(1, 1, 1, 10f).Concat(new byte[4]).ToArray(), "it holds more than its 1 frames" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_name_and_the_reason(byte[] bytes, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => Read(bytes));

        Assert.Equal($"clip.vclip: not a clip file: {reason}.", ex.Message);
    }

    [Fact]
    public void The_menu_clip_in_the_content_folder_reads()
    {
        var clip = VideoClip.Load(Path.Combine(ContentPaths.Find(), "video", "intro.vclip"));

        // 36 frames at 12 a second make the 3 seconds checked below.
        Assert.Equal((32, 18, 36, 12f), (clip.Width, clip.Height, clip.FrameCount, clip.FrameRate));
        Assert.Equal(3.0, clip.Length, 6);
    }
}
