/*
 * Awake subscribes to the GameOver event of the GamePlayManager on the same object, OnGameOver
 * adds the score to the book under the current variant and mode, and OnDestroy unsubscribes.
 */
using Pellu.Platform;
using Pellu.Replays;
using PelluController;

namespace Pellu.Desktop.Record;

/// <summary>On the handheld: every game played to its game over goes into the record (a watched replay keeps no scores).</summary>
public sealed class RecordKeeper : Component
{
    public required RecordBook Book { get; init; }

    private GamePlayManager? gm;
    private PlayData? pd;

    protected override void Awake()
    {
        gm = GetComponent<GamePlayManager>();
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        if (gm != null) gm.GameOver += OnGameOver;
    }

    protected override void OnDestroy()
    {
        if (gm != null) gm.GameOver -= OnGameOver;
    }

    private void OnGameOver(int score)
    {
        if (gm == null || !gm.KeepsHighScores) return;
        // Without a PlayData object the game counts for variant 0.
        int variant = pd?.GetSelectCharacterNum() ?? 0;
        var mode = gm.IsStatusGameB() ? ReplayMode.GameB : ReplayMode.GameA;
        Book.Add(variant, mode, score);
        // Read after Add, so the logged figures include this game even when the file could not be
        // written.
        var r = Book.Get(variant, mode);
        Engine.Log.Info($"record: {(mode == ReplayMode.GameA ? "GAME A" : "GAME B")} of variant {variant}, game {r.Played}, score {score}, best {r.Best}");
    }
}
