using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Record;

/// <summary>
/// The record of games in the window: the record screen as a scene of its own, its button on the
/// title, and a keeper on the handheld that counts each game played to its game over (games of a
/// watched replay are not the player's and are left out).
/// </summary>
public sealed class RecordHost
{
    private readonly Func<bool> watchingReplay;

    public RecordHost(RecordBook book, Func<bool> watchingReplay)
    {
        Book = book;
        this.watchingReplay = watchingReplay;
    }

    public RecordBook Book { get; }

    /// <summary>The title's Record key, on the title just loaded.</summary>
    public static void AddTitleKey(Engine engine) => engine.CreateObject("RecordButtons").AddComponent(new TitleRecordButton());

    /// <summary>Call before the first scene is loaded (after the replays, which decide first whether the handheld plays a replay).</summary>
    public void Attach(Engine engine)
    {
        engine.Scenes.Register(RecordScene.Name, b => RecordScene.Build(b, Book));
        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == TitleScene.Name)
                AddTitleKey(engine);
            else if (scene.Name == PelluScene.Name && !watchingReplay())
                engine.Scenes.Find("GameManager")?.AddComponent(new RecordKeeper { Book = Book });
        };
    }
}
