using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>Reads the list of shipped assets at start; without a usable one the assets go unchecked, said once.</summary>
public static class ShippedAssets
{
    /// <param name="firstChecked">A file to check at once (the font), so its verdict is ready when asked.</param>
    public static AssetManifest? Load(string assetsFolder, string? firstChecked, ILog log)
    {
        try
        {
            if (AssetManifest.Load(assetsFolder) is { } manifest)
            {
                if (firstChecked != null) manifest.Mismatch(firstChecked);
                return manifest;
            }
            log.Warning($"{Path.Combine(assetsFolder, AssetManifest.FileName)} is missing: the assets are not checked against the shipped files");
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"the list of shipped assets cannot be read ({ex.Message}): the assets are not checked against it");
        }
        return null;
    }
}
