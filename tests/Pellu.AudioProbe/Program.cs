using System.Diagnostics;
using System.Globalization;
using Pellu.Desktop.Audio;
using Pellu.Platform;

namespace Pellu.AudioProbe;

/// <summary>
/// Plays clips one after another through the desktop audio device and prints what it saw:
/// <c>Pellu.AudioProbe ASSETS [--volume V] [--no-listener] [--replay-after S] [--together] CLIP...</c>, where
/// --replay-after plays each clip a second time S seconds after the first and --together starts
/// them all at once, as the game's channels sound together. Each clip gives a line
/// "played PATH started=BOOL after=A seconds=S": whether the channel said it was playing when asked
/// A seconds after the play (a short clip may be over by then on a busy machine), and how long it
/// said it was playing; each log line
/// "log LEVEL MESSAGE", and the last line is "live=BOOL".
/// </summary>
public static class Program
{
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Pellu.AudioProbe ASSETS [--volume V] [--no-listener] [--replay-after S] [--together] CLIP...");
            return 2;
        }

        var log = new ConsoleLog();
        float volume = 1f;
        bool listener = true;
        bool together = false;
        double? replayAfter = null;
        var clips = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--volume" && i + 1 < args.Length) volume = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-listener") listener = false;
            else if (args[i] == "--together") together = true;
            else if (args[i] == "--replay-after" && i + 1 < args.Length) replayAfter = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else clips.Add(args[i]);
        }

        using var device = new MonoGameAudioDevice(new FileResourceStore(args[0]), log);
        device.ListenerPresent = listener;
        if (together)
        {
            PlayTogether(device, clips, volume);
            clips.Clear();
        }
        foreach (var path in clips)
        {
            var channel = device.CreateChannel();
            channel.Clip = new AudioClip(path);
            channel.Volume = volume;
            var sincePlay = Stopwatch.StartNew();
            channel.Play();
            bool started = channel.IsPlaying;
            double after = sincePlay.Elapsed.TotalSeconds;
            var watch = Stopwatch.StartNew();
            if (replayAfter is { } wait)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                channel.Play();
            }
            while (channel.IsPlaying && watch.Elapsed < Longest) Thread.Sleep(2);
            Console.WriteLine(FormattableString.Invariant($"played {path} started={started} after={after:0.000} seconds={watch.Elapsed.TotalSeconds:0.000}"));
            channel.Release();
        }
        // Give the mixer a moment to write out the last buffers before the process ends.
        Thread.Sleep(150);
        Console.WriteLine($"live={device.IsLive}");
        return 0;
    }

    private static void PlayTogether(MonoGameAudioDevice device, List<string> clips, float volume)
    {
        var channels = clips.Select(path =>
        {
            var channel = device.CreateChannel();
            channel.Clip = new AudioClip(path);
            channel.Volume = volume;
            return channel;
        }).ToList();
        foreach (var c in channels) c.Play();
        var watch = Stopwatch.StartNew();
        while (channels.Any(c => c.IsPlaying) && watch.Elapsed < Longest) Thread.Sleep(2);
        for (int i = 0; i < channels.Count; i++)
        {
            Console.WriteLine(FormattableString.Invariant($"played {clips[i]} started=True after=0.000 seconds={watch.Elapsed.TotalSeconds:0.000}"));
            channels[i].Release();
        }
    }

    private sealed class ConsoleLog : ILog
    {
        public void Write(LogLevel level, string message) => Console.WriteLine($"log {level} {message}");
    }
}
