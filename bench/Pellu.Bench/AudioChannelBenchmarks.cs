using BenchmarkDotNet.Attributes;
using Pellu.Desktop.Audio;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Bench;

/// <summary>
/// The desktop audio channels' calls the audio manager makes every frame and at every press:
/// is each channel still playing, a volume, a play, a stop. The output is OpenAL Soft writing to a
/// wave file (no sound card needed), so the calls reach real OpenAL sources.
/// </summary>
[MemoryDiagnoser]
public class AudioChannelBenchmarks
{
    private readonly string folder = Directory.CreateTempSubdirectory("pellu-bench-audio-").FullName;
    private MonoGameAudioDevice device = null!;
    private IAudioChannel[] channels = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(folder, "out.wav")}\n");
        // OpenAL reads this from the native environment when it opens, at the first clip.
        if (OperatingSystem.IsLinux()) SetNativeVariable("ALSOFT_CONF", conf, 1);
        var assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        device = new MonoGameAudioDevice(new FileResourceStore(assets), new MemoryLog()) { ListenerPresent = true };
        channels = new IAudioChannel[8];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = device.CreateChannel();
            channels[i].Clip = new AudioClip(i == 0 ? "Sound/One_step_forward" : "Sound/obj");
        }
        if (!device.IsLive) Console.WriteLine("// no live sound output: the figures are of the silent fallback");
        for (int i = 0; i < 100; i++) PressFrame();
    }

    /// <summary>A frame of the audio manager: every channel asked whether it plays.</summary>
    [Benchmark(Baseline = true)]
    public int Frame()
    {
        int playing = 0;
        for (int i = 0; i < channels.Length; i++)
            if (channels[i].IsPlaying) playing++;
        return playing;
    }

    /// <summary>A frame with a press: the check, then a free channel's volume, play, and another stopped.</summary>
    [Benchmark]
    public int PressFrame()
    {
        int playing = Frame();
        var c = channels[1 + next % (channels.Length - 1)];
        c.Volume = 0.8f;
        c.Play();
        channels[1 + (next + 3) % (channels.Length - 1)].Stop();
        next++;
        return playing;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable(string name, string value, int overwrite);

    [GlobalCleanup]
    public void Cleanup()
    {
        device.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
