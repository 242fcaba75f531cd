using Microsoft.Playwright;

namespace Pellu.Tests.Web;

/// <summary>
/// The system's Chromium (Debian's chromium package), headless, driven by Playwright. Playwright
/// is pointed at it and never downloads a browser. Without it the browser tests skip, saying why.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    private IPlaywright? playwright;

    public IBrowser? Chromium { get; private set; }

    public static string? Executable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "chromium")).Append("/usr/bin/chromium").FirstOrDefault(File.Exists);

    public static string? Missing => Executable == null
        ? "browser tests skipped: no chromium on PATH or at /usr/bin/chromium (tools/install-test-deps.sh installs it)"
        : null;

    public async Task InitializeAsync()
    {
        if (Missing != null) return;
        playwright = await Playwright.CreateAsync();
        Chromium = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable,
            Headless = true,
            Args = ["--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run"],
        });
    }

    public async Task DisposeAsync()
    {
        if (Chromium != null) await Chromium.DisposeAsync();
        playwright?.Dispose();
    }
}

/// <summary>A page of its own browser context, that counts every error the page's console or script reports.</summary>
public sealed class WatchedPage : IAsyncDisposable
{
    private readonly IBrowserContext context;

    private WatchedPage(IBrowserContext context, IPage page)
    {
        this.context = context;
        Page = page;
        page.Console += (_, m) =>
        {
            if (m.Type == "error") Errors.Add($"console: {m.Text} ({m.Location})");
        };
        page.PageError += (_, e) => Errors.Add("script: " + e);
        page.RequestFailed += (_, r) => Errors.Add($"request failed: {r.Url} {r.Failure}");
    }

    public IPage Page { get; }

    public List<string> Errors { get; } = new();

    public static async Task<WatchedPage> OpenAsync(Browser browser, Uri server, int width = 1280, string locale = "en-GB")
    {
        Skip.If(browser.Chromium == null, Browser.Missing);
        var context = await browser.Chromium!.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = server.ToString(),
            ViewportSize = new ViewportSize { Width = width, Height = 900 },
            Locale = locale,
        });
        // Every wait is for the page's own signal (a URL, a selector); the bound is only there so a
        // broken page fails, and a machine busy with a parallel build can take far longer than 30 s.
        context.SetDefaultTimeout(120_000);
        context.SetDefaultNavigationTimeout(120_000);
        return new WatchedPage(context, await context.NewPageAsync());
    }

    public void AssertNoErrors() => Assert.True(Errors.Count == 0, "the page reported errors:\n" + string.Join("\n", Errors));

    public async ValueTask DisposeAsync() => await context.DisposeAsync();
}
