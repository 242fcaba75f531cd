/*
 * Builds one text file of third-party notices from a published program's dependency list and the
 * local packages folder. Run takes the ids and versions from ReadPackages, reads each package's
 * metadata through Nuspec, and collects the texts that NoticeFiles finds. The entries come first,
 * then the shipped texts, then a standard text for each licence named by expression. Everything is
 * gathered in memory and written last, so a missing package, licence or text leaves the old output
 * file untouched.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Pellu.ReleaseKit;

/// <summary>
/// Gathers the notices of every package a publish carries (its deps.json lists them): each
/// package's name, version, authors, copyright, licence, and the licence and notice files the
/// package ships, each distinct text once. A package that states no licence stops the release
/// unless it is one of the few known below, so a new dependency cannot ship unnoticed.
/// </summary>
public static partial class NoticeWriter
{
    // Packages whose nuspec names no licence: their upstream projects state it instead.
    private static readonly Dictionary<string, (string Expression, string Note)> Unstated = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StbImageWriteSharp"] = ("Unlicense OR MIT", "public domain, like the stb_image_write library it ports (offered under the Unlicense or MIT)"),
        ["StbTrueTypeSharp"] = ("Unlicense OR MIT", "public domain, like the stb_truetype library it ports (offered under the Unlicense or MIT)"),
    };

    public static int Run(string depsFile, string packagesDir, string outFile)
    {
        var packages = ReadPackages(depsFile);
        var texts = new List<(string Title, string Text)>();
        // Holds hashes of the texts already kept. Together with the list it lets a text shared by
        // many packages be printed once, under the title of the first package that shipped it.
        var seen = new HashSet<string>();
        var expressions = new SortedSet<string>(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.AppendLine("Third-party software in this release");
        sb.AppendLine("====================================");
        sb.AppendLine();
        sb.AppendLine("Pellu is built on the packages below. Each entry names the package, its licence and where its");
        sb.AppendLine("full licence text is: the texts shipped inside the packages follow the list, then the standard");
        sb.AppendLine("texts of the licences named by expression.");
        sb.AppendLine();

        foreach (var (id, version) in packages)
        {
            // The NuGet packages folder stores ids and versions in lower case, which matters on
            // case-sensitive file systems.
            var folder = Path.Combine(packagesDir, id.ToLowerInvariant(), version.ToLowerInvariant());
            var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
            if (nuspec == null) throw new InvalidDataException($"package {id} {version} is not in {packagesDir}");
            var meta = Nuspec.Read(nuspec);

            // An expression wins; a licence file gives, for example, "see LICENSE.txt"; neither
            // gives an empty string, which sends the package to the Unstated table below.
            string licence = meta.LicenceExpression ?? (meta.LicenceFile != null ? $"see {meta.LicenceFile}" : "");
            string? note = null;
            if (licence.Length == 0)
            {
                // To admit a new package that states no licence, add its id to Unstated with an
                // expression whose identifiers each have a standard text.
                if (!Unstated.TryGetValue(id, out var known))
                    throw new InvalidDataException($"package {id} {version} states no licence; add what its project says to the release notices");
                licence = known.Expression;
                note = known.Note;
            }
            // Only real expressions are split into identifiers. A "see LICENSE.txt" value must
            // stay out, or its words would be looked up as standard texts.
            if (meta.LicenceExpression != null || note != null)
                foreach (var name in LicenceNames(licence)) expressions.Add(name);

            sb.AppendLine($"{id} {version}");
            if (meta.Authors != null) sb.AppendLine($"  authors:   {meta.Authors}");
            if (meta.Copyright != null) sb.AppendLine($"  copyright: {meta.Copyright}");
            sb.AppendLine($"  licence:   {licence}");
            if (note != null) sb.AppendLine($"             ({note})");
            if (meta.ProjectUrl != null) sb.AppendLine($"  project:   {meta.ProjectUrl}");

            foreach (var file in NoticeFiles(folder))
            {
                // Trimming the ends makes copies that differ only in outer blank space or a byte
                // order mark hash alike. Differences inside, line endings included, still make
                // separate texts.
                var text = File.ReadAllText(file).Trim('\uFEFF', '\r', '\n', ' ');
                var hash = Hash(text);
                string title = $"{id} {version}: {Path.GetFileName(file)}";
                if (seen.Add(hash)) texts.Add((title, text));
                // Points to the kept copy, which may carry another package's title. The lookup
                // always finds one, because the text was either added just now or seen before.
                sb.AppendLine($"  text:      {texts.First(t => Hash(t.Text) == hash).Title}");
            }
            sb.AppendLine();
        }

        foreach (var (title, text) in texts) Section(sb, title, text);
        var licenceDir = Path.Combine(AppContext.BaseDirectory, "licences");
        foreach (var name in expressions)
        {
            // The identifier is the file name, so "Unlicense OR MIT" needs both Unlicense.txt and
            // MIT.txt in the licences folder beside the program.
            var file = Path.Combine(licenceDir, name + ".txt");
            if (!File.Exists(file)) throw new InvalidDataException($"no standard text for the licence '{name}' in {licenceDir}");
            Section(sb, $"The {name} licence (standard text; the copyright lines are those listed above)", File.ReadAllText(file).Trim());
        }

        // The full path is taken first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        // AppendLine uses the platform's line ending and the shipped texts bring their own, so
        // CRLF is turned into LF to keep the result the same across systems.
        File.WriteAllText(outFile, sb.ToString().Replace("\r\n", "\n"));
        Console.WriteLine($"{outFile}: {packages.Count} packages, {texts.Count} shipped texts, {expressions.Count} standard texts");
        return 0;
    }

    /// <summary>
    /// Serves as a key for equal texts within one run; the value is not written out.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static void Section(StringBuilder sb, string title, string text)
    {
        sb.AppendLine(new string('-', 100));
        sb.AppendLine(title);
        sb.AppendLine(new string('-', 100));
        sb.AppendLine();
        sb.AppendLine(text);
        sb.AppendLine();
    }

    /// <summary>The packages (and the runtime pack of a self-contained publish) in the order deps.json lists them.</summary>
    private static List<(string Id, string Version)> ReadPackages(string depsFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(depsFile));
        var list = new List<(string, string)>();
        foreach (var lib in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Only packages and runtime packs are listed; other types, such as the program's own
            // project, are passed over.
            var type = lib.Value.GetProperty("type").GetString();
            var slash = lib.Name.LastIndexOf('/');
            // Rejects a name without a slash (-1) and one with nothing before it (0), whatever the
            // entry's type.
            if (slash <= 0) throw new InvalidDataException($"{depsFile}: '{lib.Name}' is not name/version");
            string id = lib.Name[..slash], version = lib.Name[(slash + 1)..];
            // A runtime pack's name carries a prefix that its package folder lacks, so
            // "runtimepack.X" is listed as "X". The cut goes by length and relies on the prefix
            // being there.
            if (type == "package") list.Add((id, version));
            else if (type == "runtimepack") list.Add((id["runtimepack.".Length..], version));
        }
        return list;
    }

    /// <summary>
    /// Looks only at the package's top folder. Ordinal order keeps the output independent of the
    /// file system's listing order and the culture.
    /// </summary>
    private static IEnumerable<string> NoticeFiles(string folder) =>
        Directory.GetFiles(folder)
            .Where(f => NoticeName().IsMatch(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal);

    /// <summary>The licence identifiers of an SPDX expression such as "Unlicense OR MIT".</summary>
    public static IEnumerable<string> LicenceNames(string expression) =>
        expression.Split([' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w is not ("OR" or "AND" or "WITH"));

    /// <summary>
    /// The whole name must match: LICENSE, licence.md and NOTICE.txt do, LICENSE-MIT.txt does not.
    /// </summary>
    [GeneratedRegex(@"^(licen[cs]e|copying|notice|third-party-notices|thirdpartynotices)(\.(txt|md))?$", RegexOptions.IgnoreCase)]
    private static partial Regex NoticeName();

    /// <summary>
    /// The parts of a package's nuspec that the notices use. Null means the element is missing, or
    /// blank for the first three.
    /// </summary>
    private sealed record Nuspec(string? Authors, string? Copyright, string? ProjectUrl, string? LicenceExpression, string? LicenceFile)
    {
        public static Nuspec Read(string file)
        {
            var root = XDocument.Load(file).Root ?? throw new InvalidDataException($"{file} is empty");
            // Elements are matched by local name, so the XML namespace a nuspec declares makes no
            // difference.
            var meta = root.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
                ?? throw new InvalidDataException($"{file} has no metadata");
            string? Get(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
            var licence = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
            string? type = licence?.Attribute("type")?.Value;
            // The type attribute decides which of the two licence fields is filled. Without a
            // license element, or with another type, both stay null and Run turns to Unstated.
            return new Nuspec(Get("authors"), Get("copyright"), Get("projectUrl"),
                type == "expression" ? licence!.Value.Trim() : null,
                type == "file" ? licence!.Value.Trim() : null);
        }
    }
}
