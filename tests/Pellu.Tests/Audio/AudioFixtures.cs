/*
 * Gives audio tests a temporary assets folder, WAV bytes to fill it, and a device that reads from
 * it but fails to open an output. A test builds bytes with TestWav, stores them through With, then
 * gets a device from SilentDevice that shares the fixture's log and clock. Disposing the fixture
 * deletes the folder and what was written there.
 */
using System.Text;
using Microsoft.Xna.Framework.Audio;
using Pellu.Desktop.Audio;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Audio;

/// <summary>A throwaway assets folder with WAV files written by the test, and a device on it.</summary>
public sealed class AudioFixture : IDisposable
{
    public AudioFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "pellu-audio-" + Guid.NewGuid().ToString("N"));
        // With writes straight into Sound, and File.WriteAllBytes creates no folders.
        Directory.CreateDirectory(Path.Combine(Root, "Sound"));
    }

    public string Root { get; }
    public MemoryLog Log { get; } = new();
    /// <summary>
    /// Starts at zero and moves only when a test sets it. The device gets a lambda over this
    /// property, so later changes reach it.
    /// </summary>
    public TimeSpan Now { get; set; }

    public string FileOf(string name) => Path.Combine(Root, "Sound", name);

    public AudioFixture With(string name, byte[] bytes)
    {
        File.WriteAllBytes(FileOf(name), bytes);
        return this;
    }

    /// <summary>A device whose output fails to open the way a machine without sound fails.</summary>
    public MonoGameAudioDevice SilentDevice(Func<Exception>? failure = null) =>
        new(new FileResourceStore(Root), Log, () => Now,
            () => throw (failure ?? (() => new NoAudioHardwareException("OpenAL device could not be initialized")))());

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>WAV bytes for fixtures, well formed unless a test breaks them on purpose.</summary>
public static class TestWav
{
    public static byte[] Tone(double seconds, int rate = 22050, int channels = 1, double freq = 440)
    {
        int frames = (int)Math.Round(seconds * rate);
        // Two bytes per 16-bit sample: 0.5 s at 22050 Hz mono is 11025 frames, 22050 bytes.
        var data = new byte[frames * channels * 2];
        for (int i = 0; i < frames; i++)
        {
            short v = (short)(Math.Sin(2 * Math.PI * freq * i / rate) * 8000);
            for (int c = 0; c < channels; c++) BitConverter.TryWriteBytes(data.AsSpan((i * channels + c) * 2), v);
        }
        return Build(Format(1, channels, rate, 16), data);
    }

    /// <summary>
    /// Nothing is validated, so a test can describe a format the parser has to reject.
    /// </summary>
    public static byte[] Format(int tag, int channels, int rate, int bits)
    {
        var f = new byte[16];
        BitConverter.TryWriteBytes(f.AsSpan(0), (ushort)tag);
        BitConverter.TryWriteBytes(f.AsSpan(2), (ushort)channels);
        BitConverter.TryWriteBytes(f.AsSpan(4), rate);
        BitConverter.TryWriteBytes(f.AsSpan(8), rate * channels * bits / 8);
        BitConverter.TryWriteBytes(f.AsSpan(12), (ushort)(channels * bits / 8));
        BitConverter.TryWriteBytes(f.AsSpan(14), (ushort)bits);
        return f;
    }

    /// <summary>A RIFF/WAVE file of the given chunks: fmt then data, or any list of (id, body).</summary>
    public static byte[] Build(byte[] format, byte[] data) => Chunks(("fmt ", format), ("data", data));

    public static byte[] Chunks(params (string Id, byte[] Body)[] chunks)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // Chunks start on even offsets. The pad is left out of the length written above: a
            // 7-byte body takes 16 bytes with its head.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size excludes its own first eight bytes and is known only now; with no chunks,
        // 12 bytes give 4.
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
