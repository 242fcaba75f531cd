/*
 * Runs NoticeWriter against a package folder and a deps.json made up on the spot, then checks the
 * notices it writes or the exception it throws. Package lays out one package on disk and Deps
 * lists the libraries the program claims to use; a test calls both with matching names and
 * versions, or leaves a package out on purpose. Everything lies in one temporary folder per test,
 * which Dispose deletes.
 */
using Pellu.ReleaseKit;

namespace Pellu.Tests.Release;

/// <summary>The release's third-party notices, gathered from a small package folder made here.</summary>
public sealed class NoticeWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-notices-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Packages => Path.Combine(dir, "packages");

    /// <summary>
    /// Folder and .nuspec names use the lower-case id, as in NuGet's package folder, while the id
    /// inside the file keeps its case. The licence XML is inserted as given, so an empty string
    /// produces a package that states no licence.
    /// </summary>
    private void Package(string id, string version, string licenceXml, params (string Name, string Text)[] files)
    {
        var folder = Path.Combine(Packages, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(folder);
        // The indentation of the closing quotes is stripped from every line, which puts the XML
        // declaration at the very start of the file, where XML requires it.
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata><id>{id}</id><version>{version}</version><authors>{id} authors</authors>{licenceXml}</metadata>
            </package>
            """);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
    }

    /// <summary>
    /// The type follows from the "runtimepack." prefix. The App project entry is always included,
    /// so each run also has an entry that is not a package. A second call in the same test would
    /// overwrite the file.
    /// </summary>
    private string Deps(params string[] libraries)
    {
        var entries = libraries.Select(l => l.StartsWith("runtimepack.") ? $"\"{l}\": {{ \"type\": \"runtimepack\" }}" : $"\"{l}\": {{ \"type\": \"package\" }}");
        var file = Path.Combine(dir, "app.deps.json");
        File.WriteAllText(file, $"{{ \"libraries\": {{ \"App/1.0.0\": {{ \"type\": \"project\" }}, {string.Join(", ", entries)} }} }}");
        return file;
    }

    [Fact]
    public void Each_package_is_listed_with_its_licence_and_each_shipped_text_appears_once()
    {
        const string shared = "NOTICES OF THE GRAPHICS LIBRARY";
        Package("Gfx", "1.0.0", "<license type=\"expression\">MIT</license>", ("LICENSE.txt", "Gfx licence"), ("THIRD-PARTY-NOTICES.txt", shared));
        Package("Gfx.Native", "1.0.0", "<license type=\"expression\">MIT</license>", ("THIRD-PARTY-NOTICES.txt", shared));
        Package("Sound", "2.0.0", "<license type=\"file\">LICENSE</license>", ("LICENSE", "Sound licence text"));
        // Ships no licence file at all, only the expression.
        Package("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.0", "<license type=\"expression\">MIT</license>");
        var outFile = Path.Combine(dir, "NOTICES.txt");

        // The runtime pack carries its prefix in the deps file but not in the package folder, so
        // the writer has to drop it to find the package.
        Assert.Equal(0, NoticeWriter.Run(Deps("Gfx/1.0.0", "Gfx.Native/1.0.0", "Sound/2.0.0", "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.0"), Packages, outFile));

        var text = File.ReadAllText(outFile);
        Assert.Contains("Gfx 1.0.0\n  authors:   Gfx authors\n  licence:   MIT", text);
        Assert.Contains("Sound 2.0.0\n  authors:   Sound authors\n  licence:   see LICENSE", text);
        Assert.Contains("Microsoft.NETCore.App.Runtime.linux-x64 10.0.0", text);
        Assert.DoesNotContain("App 1.0.0", text); // the program itself is not a third party
        // Two packages ship this text, and it must be written once. It contains no regex special
        // characters, so it matches literally.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, shared));
        Assert.Contains("Sound licence text", text);
        // None of the packages above contains this sentence, so it must come from the writer
        // itself.
        Assert.Contains("Permission is hereby granted", text); // the standard MIT text, for the expressions
    }

    [Fact]
    public void A_package_that_states_no_licence_stops_the_release()
    {
        Package("Mystery", "0.1.0", "");
        var ex = Assert.Throws<InvalidDataException>(() => NoticeWriter.Run(Deps("Mystery/0.1.0"), Packages, Path.Combine(dir, "N.txt")));
        Assert.Contains("Mystery 0.1.0 states no licence", ex.Message);
    }

    [Fact]
    public void A_package_missing_from_the_folder_stops_the_release()
    {
        // No package was created, so not even the packages folder exists.
        var ex = Assert.Throws<InvalidDataException>(() => NoticeWriter.Run(Deps("Gone/1.0.0"), Packages, Path.Combine(dir, "N.txt")));
        Assert.Contains("Gone 1.0.0 is not in", ex.Message);
    }

    /// <summary>
    /// The operators and parentheses are dropped, and the names keep the order in which they were
    /// written.
    /// </summary>
    [Theory]
    [InlineData("MIT", new[] { "MIT" })]
    [InlineData("Unlicense OR MIT", new[] { "Unlicense", "MIT" })]
    [InlineData("(MIT AND Zlib)", new[] { "MIT", "Zlib" })]
    public void Licence_expressions_name_their_licences(string expression, string[] names) =>
        Assert.Equal(names, NoticeWriter.LicenceNames(expression));
}
