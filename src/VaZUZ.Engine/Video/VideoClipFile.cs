using System.Buffers.Binary;

namespace VaZUZ.Engine;

/// <summary>
/// The clip file format (content/video/NAME.vclip): the four bytes "VCLP", then little-endian
/// int32 width, int32 height, int32 frame count, float32 frames per second, then every frame
/// as width × height RGB bytes, top row first. Small and made by our own generator.
/// </summary>
public static class VideoClipFile
{
    /// <summary>Ending of clip files.</summary>
    public const string Extension = ".vclip";

    private const int HeaderSize = 20;
    private const int MaxSide = 4096;
    private const int MaxFrames = 100_000;

    /// <summary>Reads a clip; a damaged file throws <see cref="InvalidDataException"/> naming the file and what is wrong.</summary>
    public static VideoClip Read(Stream stream, string name, string file)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) throw Bad(file, "it is shorter than a clip header");
        if (header[0] != 'V' || header[1] != 'C' || header[2] != 'L' || header[3] != 'P') throw Bad(file, "it does not start with \"VCLP\"");
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        float rate = BinaryPrimitives.ReadSingleLittleEndian(header[16..]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) throw Bad(file, $"its size {width}x{height} is not within 1..{MaxSide}");
        if (count is <= 0 or > MaxFrames) throw Bad(file, $"its frame count {count} is not within 1..{MaxFrames}");
        if (!(rate > 0f) || float.IsInfinity(rate)) throw Bad(file, $"its frame rate {rate} is not a positive number");
        var frames = new Color[count][];
        var bytes = new byte[width * height * 3];
        for (int i = 0; i < count; i++)
        {
            if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) throw Bad(file, $"it ends inside frame {i} of {count}");
            frames[i] = Decode(bytes, width, height);
        }
        if (stream.ReadByte() >= 0) throw Bad(file, $"it holds more than its {count} frames");
        return new VideoClip(name, width, height, rate, frames);
    }

    /// <summary>Writes a clip in the same format (tests and tools).</summary>
    public static void Write(Stream stream, VideoClip clip)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        "VCLP"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], clip.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], clip.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], clip.FrameCount);
        BinaryPrimitives.WriteSingleLittleEndian(header[16..], clip.FrameRate);
        stream.Write(header);
        var bytes = new byte[clip.Width * clip.Height * 3];
        foreach (var frame in clip.Frames)
        {
            Encode(frame, clip.Width, clip.Height, bytes);
            stream.Write(bytes);
        }
    }

    private static Color[] Decode(byte[] bytes, int width, int height)
    {
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            // The file runs top to bottom; textures run bottom to top.
            int row = (height - 1 - y) * width * 3;
            for (int x = 0; x < width; x++)
            {
                int b = row + x * 3;
                pixels[y * width + x] = new Color(bytes[b] / 255f, bytes[b + 1] / 255f, bytes[b + 2] / 255f);
            }
        }
        return pixels;
    }

    private static void Encode(Color[] pixels, int width, int height, byte[] bytes)
    {
        for (int y = 0; y < height; y++)
        {
            int row = (height - 1 - y) * width * 3;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                int b = row + x * 3;
                bytes[b] = ToByte(c.R);
                bytes[b + 1] = ToByte(c.G);
                bytes[b + 2] = ToByte(c.B);
            }
        }
    }

    private static byte ToByte(float v) => (byte)float.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    private static InvalidDataException Bad(string file, string reason) => new($"{file}: not a clip file: {reason}.");
}
