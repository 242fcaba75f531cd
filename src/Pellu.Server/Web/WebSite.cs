using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Pellu.Platform;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>
/// The boards on the web: plain pages, the game's pictures and font, and the watch page's data.
/// Everything under /api stays the API's; every other path not found gets the site's 404 page.
/// </summary>
public static class WebSite
{
    public static void AddServices(IServiceCollection services)
    {
        services.AddSingleton<IWebBoardStore>(sp => (IWebBoardStore)sp.GetRequiredService<IBoardStore>());
        services.AddSingleton<WatchTimeline>();
        // The pages and the timelines shrink to less than half with gzip. The API's JSON is left as it is.
        services.AddResponseCompression(o =>
        {
            o.EnableForHttps = true; // nothing secret is in these responses
            o.MimeTypes = [WatchTimeline.ContentType, "text/html", "text/css", "text/javascript", "image/svg+xml"];
            o.Providers.Add<BrotliCompressionProvider>();
            o.Providers.Add<GzipCompressionProvider>();
        });
    }

    /// <summary>The files: the game's pictures and its font (with its licence) from the assets, the pages' style and script.</summary>
    public static void UseFiles(WebApplication app)
    {
        app.UseResponseCompression();
        string assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        Serve(app, LcdEndpoints.ArtPath.TrimEnd('/'), Path.Combine(assets, "Image"), "public, max-age=86400", (".svg", "image/svg+xml"));
        Serve(app, "/fonts", Path.Combine(assets, "fonts"), "public, max-age=86400", (".ttf", "font/ttf"), (".txt", "text/plain; charset=utf-8"));
        Serve(app, "/site", Path.Combine(AppContext.BaseDirectory, "Web", "Site"), "public, max-age=300",
            (".css", "text/css; charset=utf-8"), (".js", "text/javascript; charset=utf-8"));

        // A page that does not exist gets the site's page, in the visitor's language; the API keeps its own answers.
        app.Use(async (http, next) =>
        {
            await next(http);
            if (http.Response.StatusCode == StatusCodes.Status404NotFound && !http.Response.HasStarted && http.GetEndpoint() == null
                && !http.Request.Path.StartsWithSegments("/api") && HttpMethods.IsGet(http.Request.Method))
                await ErrorPages.NotFound(http).ExecuteAsync(http);
        });
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/", FrontPage.Show);
        app.MapGet("/boards/{board}", BoardPage.Show);
        app.MapGet("/players/{playerId}", PlayerPage.Show);
        app.MapGet("/boards/{board}/players/{playerId}/watch", WatchPage.Show);
        app.MapGet("/boards/{board}/players/{playerId}/timeline",
            (string board, string playerId, HttpContext http, WatchTimeline timelines, Boards.BoardCatalog catalog, IBoardStore store,
                IWebBoardStore web, CancellationToken ct) => timelines.Serve(board, playerId, http, catalog, store, web, ct));
        app.MapGet(LcdEndpoints.LayoutPath, LcdEndpoints.Layout);
    }

    private static void Serve(WebApplication app, string path, string folder, string cacheControl, params (string Extension, string Type)[] types)
    {
        var known = new FileExtensionContentTypeProvider();
        known.Mappings.Clear();
        foreach (var (ext, type) in types) known.Mappings[ext] = type;
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = path,
            // The provider serves only files inside the folder, and only of the types named here.
            FileProvider = new PhysicalFileProvider(folder),
            ContentTypeProvider = known,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = f =>
            {
                f.Context.Response.Headers.CacheControl = cacheControl;
                WebHeaders.Secure(f.Context.Response);
            },
        });
    }
}
