using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// The screen capture for an engine made before the window has its graphics device: it
/// forwards to the real capture once that exists (before the first frame, so before any F12).
/// </summary>
public sealed class LateCapture : IScreenCapture
{
    private IScreenCapture? inner;

    public void Bind(IScreenCapture capture) => inner = capture;

    public int ScreenWidth => inner?.ScreenWidth ?? 0;
    public int ScreenHeight => inner?.ScreenHeight ?? 0;

    public void ReadScreen(RgbImage into) => Inner.ReadScreen(into);
    public byte[] EncodePng(RgbImage image) => Inner.EncodePng(image);
    public void WriteFile(string path, byte[] bytes) => Inner.WriteFile(path, bytes);

    // Forwarded too, or the interface's own would encode on this thread and stall the frame.
    public void Save(RgbImage image, string path, Action<Exception> failed) => Inner.Save(image, path, failed);

    private IScreenCapture Inner => inner ?? throw new InvalidOperationException("the window has no graphics device yet");
}
