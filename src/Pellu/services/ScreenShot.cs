using System.Globalization;
using Pellu.Platform;

/// <summary>
/// Saves the screen as a PNG file when F12 goes down: a capture aid with no control and no setting.
/// The file is named by the local time to the second, so two captures within one second share a
/// name and the later replaces the earlier. Where the file lands is the capture service's choice.
/// </summary>
public sealed class ScreenShot : Component
{
    public const string DateFormat = "yyyy-MM-dd HH.mm.ss";

    public string SnapName = "ScreenShot";
    private string date = "";

    /// <summary>The time stamp of the latest capture, empty before the first.</summary>
    public string Date => date;

    public string FileNameFor(string stamp) => SnapName + stamp + ".png";

    protected override void Update()
    {
        // The key-down edge only: holding the key (F12) makes one capture.
        if (Engine.Input.GetActionDown(InputAction.Screenshot)) StartRoutine(CaptureRoutine());
    }

    // A paused screen can be captured too: the capture waits only for the end of the frame.
    protected override void PausedUpdate() => Update();

    /// <summary>Reads the screen at the end of the first frame drawn from this one on, and hands it on to be written.</summary>
    public IEnumerator<object?> CaptureRoutine()
    {
        var capture = Engine.Services.Capture;
        int width = capture.ScreenWidth, height = capture.ScreenHeight;
        if (width <= 0 || height <= 0)
        {
            Engine.Log.Warning($"screenshot skipped: the screen is {width}x{height}");
            yield break;
        }
        RgbImage? image = new(width, height);
        yield return Wait.EndOfFrame;

        capture.ReadScreen(image);
        date = Engine.Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        string name = FileNameFor(date);
        var log = Engine.Log;
        // Encoding takes longer than a frame: the capture service may finish it off this thread.
        capture.Save(image, name, e => log.Error($"screenshot {name} not saved: {e.Message}"));
        image = null; // the pixels are the capture service's now; a failed write keeps nothing here
    }
}
