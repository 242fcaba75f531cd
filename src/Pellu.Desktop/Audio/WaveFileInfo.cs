using System.Buffers.Binary;

namespace Pellu.Desktop.Audio;

/// <summary>
/// The format and length of a RIFF/WAVE file, read from its header. The device checks every clip
/// with it before handing the bytes to MonoGame, and the silent fallback takes clip durations from it.
/// </summary>
public sealed record WaveFileInfo(int FormatTag, int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;
    public const int Extensible = 0xFFFE;

    public int BlockAlign => Channels * BitsPerSample / 8;
    public long Frames => DataBytes / BlockAlign;
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Frames / SampleRate);

    /// <summary>Reads the header of a whole file's bytes; a file the device cannot play throws <see cref="InvalidDataException"/>.</summary>
    public static WaveFileInfo Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        (int tag, int channels, int rate, int bits)? format = null;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("format chunk is too short");
                var f = file.Slice(body, 16);
                format = (BinaryPrimitives.ReadUInt16LittleEndian(f), BinaryPrimitives.ReadUInt16LittleEndian(f[2..]),
                    BinaryPrimitives.ReadInt32LittleEndian(f[4..]), BinaryPrimitives.ReadUInt16LittleEndian(f[14..]));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } fmt) throw new InvalidDataException("data chunk comes before the format chunk");
                if (size > (uint)(file.Length - body)) throw new InvalidDataException("data chunk runs past the end of the file");
                var info = new WaveFileInfo(fmt.tag, fmt.channels, fmt.rate, fmt.bits, size);
                info.Check();
                return info;
            }
            if (size > (uint)(file.Length - body)) break;
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(format == null ? "no format chunk" : "no data chunk");
    }

    // What MonoGame's OpenAL backend plays: 8/16/24-bit PCM or 32-bit float, mono or stereo, 8-48 kHz.
    private void Check()
    {
        bool sampleTypeOk = FormatTag switch
        {
            Pcm => BitsPerSample is 8 or 16 or 24,
            IeeeFloat => BitsPerSample == 32,
            Extensible => BitsPerSample is 8 or 16 or 24 or 32,
            _ => false,
        };
        if (!sampleTypeOk) throw new InvalidDataException($"unsupported sample format (tag {FormatTag}, {BitsPerSample} bits)");
        if (Channels is not (1 or 2)) throw new InvalidDataException($"unsupported channel count {Channels}");
        if (SampleRate is < 8000 or > 48000) throw new InvalidDataException($"unsupported sample rate {SampleRate}");
        if (Frames == 0) throw new InvalidDataException("no samples");
    }
}
