/*
 * Declares four commands, icons, notices, zip and manifest, and runs the one the arguments name.
 * Each action passes its parsed arguments to the Run method of one helper class, whose return
 * value becomes the exit code. Parse errors end the program with 2 before any helper runs, and
 * expected file or data failures end it with 1.
 */
using System.CommandLine;
using Pellu.ReleaseKit;

// The release script's helpers, each a command; read by System.CommandLine, a bad command line is one
// line, the help, and exit code 2.
var svg = new Argument<string>("PICTURE.svg") { Description = "the SVG picture to draw" };
var iconDir = new Argument<string>("OUT_DIR") { Description = "the folder the PNG icons go to" };
// At least one size is required, and the words stay strings here because IconRenderer checks their
// range.
var sizes = new Argument<string[]>("SIZE") { Description = "the icons' sizes in pixels", Arity = ArgumentArity.OneOrMore };
var icons = new Command("icons", "draw the picture as square PNG icons of each size") { svg, iconDir, sizes };
icons.SetAction(r => IconRenderer.Run(r.GetValue(svg)!, r.GetValue(iconDir)!, r.GetValue(sizes)!));

var deps = new Argument<string>("APP.deps.json") { Description = "the published program's dependency file" };
var packages = new Argument<string>("PACKAGES_DIR") { Description = "the NuGet packages folder" };
var noticeFile = new Argument<string>("OUT_FILE") { Description = "the notices file to write" };
var notices = new Command("notices", "gather the licence notices of the packages the program carries") { deps, packages, noticeFile };
notices.SetAction(r => NoticeWriter.Run(r.GetValue(deps)!, r.GetValue(packages)!, r.GetValue(noticeFile)!));

var folder = new Argument<string>("FOLDER") { Description = "the folder to pack" };
var zipFile = new Argument<string>("OUT.zip") { Description = "the archive to write" };
var zip = new Command("zip", "pack the folder into a zip archive") { folder, zipFile };
zip.SetAction(r => ZipWriter.Run(r.GetValue(folder)!, r.GetValue(zipFile)!));

var assets = new Argument<string>("ASSETS_DIR") { Description = "the assets folder" };
var manifest = new Command("manifest", "write the assets folder's manifest.tsv: the XXH128 digest, size and path of every file") { assets };
manifest.SetAction(r => ManifestWriter.Run(r.GetValue(assets)!));

var root = new RootCommand("The release script's helpers.") { icons, notices, zip, manifest };
root.Directives.Clear();
var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
// Only the first error is printed. Empty arguments get their own message, which lists the commands
// and must be kept in step with the tree above.
if (result.Errors.Count > 0 || args.Length == 0)
{
    Console.Error.WriteLine($"Pellu.ReleaseKit: {(args.Length == 0 ? "name a command: icons, notices, zip or manifest" : result.Errors[0].Message)}");
    return 2;
}
try
{
    // The library's own exception handler is switched off so that exceptions from the helpers
    // reach the catch below.
    return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
}
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    // The filter covers file trouble and the helpers' own complaints about their input, which need
    // only one line. An exception of another type is not caught and ends the program with its
    // stack trace.
    Console.Error.WriteLine($"Pellu.ReleaseKit: {ex.Message}");
    return 1;
}
