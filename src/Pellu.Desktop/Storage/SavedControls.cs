using Pellu.Platform;

namespace Pellu.Desktop.Storage;

/// <summary>
/// The player's keys kept in settings.json: read over the defaults before the first scene (an entry
/// that cannot be used falls back, with one log line), written whole whenever a key is bound again.
/// </summary>
public static class SavedControls
{
    public static void Attach(Engine engine, IAppSettings settings, ILog log)
    {
        var bindings = engine.Bindings;
        ControlSettings.Load(bindings, settings, log, (settings as JsonAppSettings)?.FilePath ?? JsonAppSettings.FileName);
        if (settings is not JsonAppSettings file) return;
        bindings.Changed += () =>
        {
            if (file.Save(ControlSettings.Entries(bindings), "the controls")) log.Info("controls saved");
        };
    }
}
