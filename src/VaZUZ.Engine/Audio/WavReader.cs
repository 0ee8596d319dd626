/*
 * Turns a whole WAV stream into an AudioClip of float samples. Read buffers the stream, checks the
 * 12-byte header, then walks the chunks in file order, holding the format fields until the data
 * chunk arrives and ends the walk. Decode picks the conversion from the format code and bit depth,
 * and an unsupported pair throws.
 */
using System.Buffers.Binary;

namespace VaZUZ.Engine;

/// <summary>Reads RIFF/WAVE files: PCM 8/16-bit integer and 32-bit float.</summary>
public static class WavReader
{
    /// <summary>Reads a whole WAV file from <paramref name="stream"/>; <paramref name="source"/> names it in the errors (<see cref="InvalidDataException"/>).</summary>
    public static AudioClip Read(Stream stream, string name, string source)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        var data = ms.ToArray();
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            throw new InvalidDataException($"{source}: not a WAV file (no RIFF/WAVE header).");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        // Fewer than 8 bytes left cannot hold a chunk's tag and size, so the walk ends there.
        while (pos + 8 <= data.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) throw new InvalidDataException($"{source}: chunk at byte {pos} runs past the end of the file.");
            if (Tag(data, pos, "fmt "))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
            }
            else if (Tag(data, pos, "data"))
            {
                // Channels still at 0 means no format has been read, and the samples cannot be
                // decoded without one.
                if (channels == 0) throw new InvalidDataException($"{source}: data chunk before the fmt chunk.");
                return new AudioClip(name, Decode(data.AsSpan(body, size), format, bits, source), rate, channels);
            }
            // Chunks start on even offsets and the pad byte is not counted in the size: a 5-byte
            // body at 20 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{source}: no data chunk.");
    }

    /// <summary>
    /// Samples keep their file order, so channels stay interleaved.
    /// </summary>
    private static float[] Decode(ReadOnlySpan<byte> raw, int format, int bits, string source)
    {
        if (format == 1 && bits == 16)
        {
            // The division drops an odd last byte.
            var s = new float[raw.Length / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(i * 2)..]) / 32768f;
            return s;
        }
        if (format == 1 && bits == 8)
        {
            var s = new float[raw.Length];
            // 8-bit samples are unsigned around 128: 0 gives -1, 128 gives 0, 255 gives about
            // 0.992.
            for (int i = 0; i < s.Length; i++) s[i] = (raw[i] - 128) / 128f;
            return s;
        }
        if (format == 3 && bits == 32)
        {
            var s = new float[raw.Length / 4];
            // Floats are taken unscaled and unclamped.
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(raw[(i * 4)..]);
            return s;
        }
        throw new InvalidDataException($"{source}: unsupported WAV encoding (format {format}, {bits} bits).");
    }

    private static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
