using System.Numerics;

namespace Pellu.Platform;

/// <summary>A running tween of a 2D value; stop it to cancel the remaining callbacks.</summary>
public sealed class Tween
{
    internal Component? Owner;
    internal Vector2 From, To;
    internal float Time, Delay;
    internal double Elapsed; // summed in double: a float sum makes a 1 s tween end a frame late
    internal long BegunOnFrame;
    internal Func<float, float> Curve = Ease.Linear;
    internal Action<Vector2>? OnUpdate;
    internal Action? OnComplete;

    public bool IsRunning { get; internal set; }

    public void Stop() => IsRunning = false;

    /// <summary>The value at a given time after the start (delay included).</summary>
    public Vector2 ValueAt(float elapsed)
    {
        float t = Time <= 0 ? 1f : Math.Clamp((elapsed - Delay) / Time, 0f, 1f);
        return t >= 1f ? To : Vector2.Lerp(From, To, Curve(t));
    }
}

/// <summary>Steps every running tween once a frame, after the frame steps.</summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> running = new();

    internal TweenRunner(Engine engine) => this.engine = engine;

    public int RunningCount => running.Count;

    /// <summary>
    /// Tweens <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds
    /// after <paramref name="delay"/>, calling back with each value; the last call gets exactly <paramref name="to"/>.
    /// </summary>
    public Tween Start(Component? owner, Vector2 from, Vector2 to, float time, float delay,
        Func<float, float> curve, Action<Vector2> onUpdate, Action? onComplete = null)
    {
        var tween = new Tween
        {
            Owner = owner, From = from, To = to, Time = time, Delay = delay, Curve = curve,
            OnUpdate = onUpdate, OnComplete = onComplete, IsRunning = true,
            BegunOnFrame = engine.Time.FrameCount,
        };
        running.Add(tween);
        return tween;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var tw = running[i];
            if (!tw.IsRunning) continue;
            if (tw.Owner != null && !tw.Owner.IsAlive) { tw.IsRunning = false; continue; }
            // Begun during this frame's steps: counts from the next frame. Begun between frames: from this one.
            if (tw.BegunOnFrame == engine.Time.FrameCount) continue;
            tw.Elapsed += dt;
            if (tw.Elapsed < tw.Delay - FrameTime.Tolerance) continue;
            bool done = tw.Elapsed >= (double)tw.Delay + tw.Time - FrameTime.Tolerance;
            // The last call lands exactly on the end, even where rounding leaves t a hair under 1.
            var value = done ? tw.To : tw.ValueAt((float)tw.Elapsed);
            try
            {
                tw.OnUpdate?.Invoke(value);
                if (done)
                {
                    tw.IsRunning = false;
                    tw.OnComplete?.Invoke();
                }
            }
            catch (Exception ex)
            {
                tw.IsRunning = false;
                engine.ReportFailure(tw.Owner, "tween callback", ex);
            }
        }
        running.RemoveAll(static t => !t.IsRunning);
    }
}
