using Pellu.ReleaseKit;

const string Usage = """
    usage: Pellu.ReleaseKit icons PICTURE.svg OUT_DIR SIZE...
           Pellu.ReleaseKit notices APP.deps.json PACKAGES_DIR OUT_FILE
           Pellu.ReleaseKit zip FOLDER OUT.zip
    """;

try
{
    return args switch
    {
        ["icons", var svg, var outDir, .. var sizes] when sizes.Length > 0 => IconRenderer.Run(svg, outDir, sizes),
        ["notices", var deps, var packages, var outFile] => NoticeWriter.Run(deps, packages, outFile),
        ["zip", var folder, var zip] => ZipWriter.Run(folder, zip),
        _ => Fail(Usage, 2),
    };
}
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    return Fail($"Pellu.ReleaseKit: {ex.Message}", 1);
}

static int Fail(string message, int code)
{
    Console.Error.WriteLine(message);
    return code;
}
