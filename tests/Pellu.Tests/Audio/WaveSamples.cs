/*
 * Turns a wave file into float samples for the audio tests to measure. Read checks the RIFF
 * header, walks the chunks, keeps the format from "fmt " and stops at the first "data" chunk,
 * whose bytes Decode converts. The lengths and the peak are worked out from the resulting samples,
 * not from sizes in the header.
 */
using System.Buffers.Binary;

namespace Pellu.Tests.Audio;

/// <summary>
/// The samples of a WAV file as floats from -1 to 1, interleaved. Reads 16-bit PCM and 32-bit float,
/// plain or extensible, and files still being written (OpenAL's wave writer leaves the sizes at
/// 0xFFFFFFFF until it closes), whose data runs to the end of the file.
/// </summary>
public sealed record WaveSamples(int SampleRate, int Channels, int BitsPerSample, float[] Samples)
{
    /// <summary>
    /// Integer division drops an incomplete last frame: 5 stereo samples make 2 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    public float Peak => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

    /// <summary>The first channel alone.</summary>
    public float[] FirstChannel() => Enumerable.Range(0, Frames).Select(i => Samples[i * Channels]).ToArray();

    public static WaveSamples Read(string file) => Read(File.ReadAllBytes(file));

    public static WaveSamples Read(byte[] b)
    {
        // The length is tested first so that the indexing cannot run past the end. The size in
        // bytes 4 to 7 is not checked, since it is not yet right in a file still being written.
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException("not a RIFF/WAVE file");
        int tag = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // An extensible format keeps its real tag in the first two bytes of the subformat,
                // 24 bytes into the chunk.
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before format");
                // The sum is made in long because body plus a size near 4 GB would overflow an
                // int. A size that reaches past the end is cut to the bytes present.
                long end = size == uint.MaxValue ? b.Length : Math.Min(b.Length, body + (long)size);
                return new WaveSamples(rate, channels, bits, Decode(b.AsSpan(body, (int)(end - body)), tag, bits));
            }
            // Chunks are padded to an even length: a body of 5 bytes is followed by one filler
            // byte.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int tag, int bits)
    {
        switch (tag, bits)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1. An odd last
            // byte is ignored.
            case (1, 16):
            {
                var s = new float[data.Length / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
                return s;
            }
            // Float samples are kept as stored, without clamping, so a mix beyond full scale shows
            // as a peak above 1.
            case (3, 32):
            {
                var s = new float[data.Length / 4];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
                return s;
            }
            default:
                throw new InvalidDataException($"format {tag} with {bits} bits is not read here");
        }
    }
}
