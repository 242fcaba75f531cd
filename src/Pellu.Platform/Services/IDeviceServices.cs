namespace Pellu.Platform;

/// <summary>What the device offers besides drawing and sound.</summary>
public interface IDeviceServices
{
    /// <summary>True where the phone's conventions apply (the back key asks before quitting).</summary>
    bool IsAndroid { get; }

    /// <summary>The system language as a two-letter code ("en", "ja", …).</summary>
    string SystemLanguage { get; }

    /// <summary>The program's version string.</summary>
    string Version { get; }

    void Vibrate();
    void Vibrate(long milliseconds);
    void OpenUrl(string address);
    void Quit();
}

/// <summary>A native dialog with three buttons: decide, cancel and close.</summary>
public interface IDialogService
{
    void SetLabels(string decide, string cancel, string close);

    /// <summary>Shows a two-button dialog; the callback gets true for the decide button.</summary>
    void ShowSelectDialog(string message, Action<bool> onAnswer);

    bool IsOpen { get; }
}

/// <summary>The online games service: sign-in and leaderboards.</summary>
public interface IGamesService
{
    void Initialize(bool debugLogging);
    void Activate();
    void Authenticate(Action<bool> onDone);
    bool IsAuthenticated { get; }
    void SignOut();
    void ReportScore(long score, string leaderboardId, Action<bool> onDone);
    void ShowLeaderboards();
}

/// <summary>An image of the screen, 8-bit RGB rows from the top.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>Reads back what was drawn and writes it as a PNG file.</summary>
public interface IScreenCapture
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Copies the drawn screen; call at the end of the frame.</summary>
    void ReadScreen(RgbImage into);

    byte[] EncodePng(RgbImage image);

    void WriteFile(string path, byte[] bytes);

    /// <summary>
    /// Encodes the image as PNG and writes it; a failed write goes to <paramref name="failed"/>.
    /// A host may do this off the engine's thread, so the image is no longer the caller's, and
    /// <paramref name="failed"/> may run on another thread: it should only log.
    /// </summary>
    void Save(RgbImage image, string path, Action<Exception> failed) => SaveNow(this, image, path, failed);

    /// <summary>Encodes and writes on the calling thread.</summary>
    static void SaveNow(IScreenCapture capture, RgbImage image, string path, Action<Exception> failed)
    {
        byte[] png = capture.EncodePng(image);
        try
        {
            capture.WriteFile(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed(e);
        }
    }
}
