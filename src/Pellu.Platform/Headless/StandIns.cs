/*
 * Replaces the platform's services with in-memory versions: calls leave their trace in lists,
 * counters and dictionaries, and settable properties choose the outcome beforehand. Callbacks run
 * synchronously inside the call that receives them, except the dialog's, which is held until the
 * test calls Answer. The classes share no state with one another.
 */
namespace Pellu.Platform.Headless;

/// <summary>Device services that only record what was asked of them.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public bool IsAndroid { get; set; } = true;
    public string SystemLanguage { get; set; } = "en";
    public string Version { get; set; } = "0.0.0-test";
    public List<long> Vibrations { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public int QuitRequests { get; private set; }

    /// <summary>
    /// Recorded as -1 so both overloads share one list in call order: Vibrate() then Vibrate(40)
    /// leaves -1, 40.
    /// </summary>
    public void Vibrate() => Vibrations.Add(-1);
    public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);
    public void OpenUrl(string address) => OpenedUrls.Add(address);
    public void Quit() => QuitRequests++;
}

/// <summary>A dialog a test answers by hand.</summary>
public sealed class FakeDialog : IDialogService
{
    /// <summary>
    /// Doubles as the open flag; showing again before an answer replaces it, and the earlier
    /// callback is dropped.
    /// </summary>
    private Action<bool>? pending;

    public (string Decide, string Cancel, string Close) Labels { get; private set; }
    public string? Message { get; private set; }
    public bool IsOpen => pending != null;
    public int TimesShown { get; private set; }

    public void SetLabels(string decide, string cancel, string close) => Labels = (decide, cancel, close);

    public void ShowSelectDialog(string message, Action<bool> onAnswer)
    {
        Message = message;
        pending = onAnswer;
        TimesShown++;
    }

    public void Answer(bool decide)
    {
        var cb = pending ?? throw new InvalidOperationException("no dialog is open");
        // Cleared before the callback runs, so a callback that shows another dialog keeps its new
        // pending answer.
        pending = null;
        cb(decide);
    }
}

/// <summary>A games service that records every call; sign-in succeeds when <see cref="SignInSucceeds"/>.</summary>
public sealed class RecordingGamesService : IGamesService
{
    public List<string> Calls { get; } = new();
    public bool SignInSucceeds { get; set; }
    public bool IsAuthenticated { get; private set; }

    public void Initialize(bool debugLogging) => Calls.Add($"Initialize({debugLogging})");
    public void Activate() => Calls.Add("Activate");

    public void Authenticate(Action<bool> onDone)
    {
        Calls.Add("Authenticate");
        // Set before the callback, which can already read the new state; a failed attempt also
        // ends an earlier sign-in.
        IsAuthenticated = SignInSucceeds;
        onDone(SignInSucceeds);
    }

    public void SignOut()
    {
        Calls.Add("SignOut");
        IsAuthenticated = false;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        Calls.Add($"ReportScore({score},{leaderboardId})");
        // Succeeds only while signed in; the call is recorded either way.
        onDone(IsAuthenticated);
    }

    public void ShowLeaderboards() => Calls.Add("ShowLeaderboards");
}

/// <summary>A screen of a fixed size and one flat colour; written files stay in memory.</summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public Dictionary<string, byte[]> Files { get; } = new();
    public int Reads { get; private set; }
    public bool FailWrites { get; set; }

    public void ReadScreen(RgbImage into) => Reads++;

    /// <summary>
    /// Yields the low bytes of width and height under default unchecked casts: 1280 by 720 gives 0
    /// and 208.
    /// </summary>
    public byte[] EncodePng(RgbImage image) => [(byte)image.Width, (byte)image.Height];

    public void WriteFile(string path, byte[] bytes)
    {
        // Throws before storing, so a failed write leaves any earlier content of that path intact.
        if (FailWrites) throw new IOException($"cannot write {path}");
        Files[path] = bytes;
    }
}

/// <summary>Resources from a dictionary, for tests that need no files.</summary>
public sealed class MemoryResourceStore : IResourceStore
{
    public Dictionary<string, string> Texts { get; } = new();
    public HashSet<string> Pictures { get; } = new();
    public HashSet<string> Sounds { get; } = new();

    /// <summary>
    /// An unknown path throws with the path as its message; HasText checks the same dictionary
    /// without throwing.
    /// </summary>
    public string ReadText(string path) => Texts.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);
    public bool HasPicture(string path) => Pictures.Contains(path);
    public bool HasSound(string path) => Sounds.Contains(path);
    public bool HasText(string path) => Texts.ContainsKey(path);
}
