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
/// "played PATH started=BOOL seconds=LOW..HIGH" (how long the channel said it was playing, counted
/// from its last play; with --replay-after also " replayed=LOW..HIGH", the seconds between the two
/// plays), each log line "log LEVEL MESSAGE", and the last line is "live=BOOL".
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
            Play(device, clips, volume, replayAfter);
        }
        else
        {
            foreach (var path in clips) Play(device, [path], volume, replayAfter);
        }
        // Give the mixer a moment to write out the last buffers before the process ends.
        Thread.Sleep(150);
        Console.WriteLine($"live={device.IsLive}");
        return 0;
    }

    /// <summary>
    /// Plays the clips at once and watches each until it ends. Whether a clip started is what the
    /// channel knew when Play() returned, not a later look at IsPlaying: a clip shorter than the
    /// time this thread can lose to the scheduler is over before anyone looks. How long it played
    /// is given as bounds that lost time can only widen, never shift: at least from the end of its
    /// Play() call to the last look that saw it playing, at most from the start of that call to the
    /// first look that saw it stopped.
    /// </summary>
    private static void Play(MonoGameAudioDevice device, List<string> clips, float volume, double? replayAfter)
    {
        var clock = Stopwatch.StartNew();
        var plays = clips.Select(path =>
        {
            var channel = device.CreateChannel();
            channel.Clip = new AudioClip(path);
            channel.Volume = volume;
            return new Watched(path, channel);
        }).ToList();
        foreach (var p in plays) p.Play(clock);
        string replayed = "";
        if (replayAfter is { } wait)
        {
            var firstFrom = plays.Min(p => p.PlayFrom);
            var firstTo = plays.Max(p => p.PlayTo);
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            foreach (var p in plays) p.Play(clock);
            replayed = FormattableString.Invariant($" replayed={Seconds(plays.Min(p => p.PlayFrom) - firstTo)}..{Seconds(plays.Max(p => p.PlayTo) - firstFrom)}");
        }
        while (plays.Any(p => p.Ended == null) && clock.Elapsed < Longest)
        {
            foreach (var p in plays.Where(p => p.Ended == null)) p.Look(clock);
            Thread.Sleep(2);
        }
        foreach (var p in plays)
        {
            var atLeast = p.LastSeenPlaying is { } seen ? seen - p.PlayTo : TimeSpan.Zero;
            var atMost = (p.Ended ?? clock.Elapsed) - p.PlayFrom;
            Console.WriteLine(FormattableString.Invariant(
                $"played {p.Path} started={p.Started} seconds={Seconds(atLeast)}..{Seconds(atMost)}{replayed}"));
            p.Channel.Release();
        }
    }

    private static string Seconds(TimeSpan t) => Math.Max(0, t.TotalSeconds).ToString("0.000", CultureInfo.InvariantCulture);

    private sealed class Watched(string path, MonoGameAudioChannel channel)
    {
        public string Path { get; } = path;
        public MonoGameAudioChannel Channel { get; } = channel;
        public bool Started { get; private set; }
        public TimeSpan PlayFrom { get; private set; }
        public TimeSpan PlayTo { get; private set; }
        public TimeSpan? LastSeenPlaying { get; private set; }
        public TimeSpan? Ended { get; private set; }

        public void Play(Stopwatch clock)
        {
            PlayFrom = clock.Elapsed;
            Channel.Play();
            Started = Channel.LastPlayStarted;
            PlayTo = clock.Elapsed;
            LastSeenPlaying = null;
        }

        public void Look(Stopwatch clock)
        {
            var before = clock.Elapsed;
            bool playing = Channel.IsPlaying;
            if (playing) LastSeenPlaying = before;
            else Ended = clock.Elapsed;
        }
    }

    private sealed class ConsoleLog : ILog
    {
        public void Write(LogLevel level, string message) => Console.WriteLine($"log {level} {message}");
    }
}
