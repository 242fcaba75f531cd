namespace Pellu.Platform;

/// <summary>
/// Waiting for the next key, whatever it is bound to (the controls screen binds it): the first
/// key to go down is kept aside and every key press of that frame is taken out of it, so no
/// screen, focus ring, window key or back sees it. Releases still come through.
/// </summary>
public sealed partial class InputState
{
    private Key captured;

    /// <summary>The next key to go down is kept for <see cref="TakeCaptured"/> and does nothing else.</summary>
    public bool IsCapturing { get; private set; }

    public void CaptureNextKey()
    {
        IsCapturing = true;
        captured = Key.None;
    }

    /// <summary>Stops waiting; a key already kept is dropped.</summary>
    public void StopCapture()
    {
        IsCapturing = false;
        captured = Key.None;
    }

    /// <summary>The key that went down while waiting, once (then the wait is over).</summary>
    public bool TakeCaptured(out Key key)
    {
        key = captured;
        if (key == Key.None) return false;
        captured = Key.None;
        return true;
    }

    private void TakeCapturedKey()
    {
        if (!IsCapturing || downsInOrder.Count == 0) return;
        captured = downsInOrder[0];
        IsCapturing = false;
        foreach (var k in downsInOrder) down[(int)k] = false;
        downsInOrder.Clear();
        AnyKeyDown = false;
    }
}
