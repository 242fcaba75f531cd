using Pellu.Platform;

namespace PelluLevel;

/// <summary>
/// The difficulty curve: two tables of 102 rows (GAME A, GAME B) read from text resources, looked
/// up by score. Girl and Arcade read 500 points ahead; Hane's fire moves 1.3 times slower and
/// comes 1.3 times less often.
/// </summary>
public sealed class LevelManager : Component
{
    public const int LevelNumMax = 102;
    public const float MoveSpeedDelayRate = 1.3f;
    /// <summary>
    /// Hane's wait between spawn attempts. A slower step alone keeps each burning patch lit longer
    /// and shrinks the gaps to cross, which plays harder; fewer fires make the promised easier game.
    /// </summary>
    public const float AttackWaitDelayRate = 1.3f;
    public const int HaneCharacter = 4;
    public const int HardModePlusScore = 500;
    public const int SoundPlayLevelNumMax = 5;

    public static readonly float[] SoundPlayTime = [0.16f, 0.24f, 0.32f, 0.42f, 0.6f];

    /// <summary>The text resources of the two tables, set in the scene.</summary>
    public string GameALevelCsv { get; set; } = "Text/Level/PelluGameA";
    public string GameBLevelCsv { get; set; } = "Text/Level/PelluGameB";

    private readonly LevelData[][] levelData = [new LevelData[LevelNumMax], new LevelData[LevelNumMax]];

    // Per table, the row found for the last score looked up: a frame of play asks six times, and
    // the score changes a few times a minute. Forgotten whenever a table is (re)filled.
    private readonly (bool Known, int Score, int Row)[] lastLookup = new (bool, int, int)[2];
    private PlayData? pd;

    protected override void Awake()
    {
        loadLevelCsv();
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
    }

    private void loadLevelCsv()
    {
        Load(GameALevelCsv, levelData[0]);
        Load(GameBLevelCsv, levelData[1]);
        Array.Clear(lastLookup);
    }

    private void Load(string resource, LevelData[] rows)
    {
        string text;
        try
        {
            text = Engine.Services.Resources.ReadText(resource);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"level table {resource} cannot be read: {ex.Message}");
            return;
        }
        if (LevelTableReader.Read(text, rows) is { } problem)
            Engine.Log.Error($"level table {resource}: row {problem.Row}, column {problem.Column}: {problem.Message}; the rows from there on stay at zero");
    }

    /// <summary>Replaces a table (tests and tools).</summary>
    public void SetTable(bool gameBFlag, LevelData[] rows)
    {
        Array.Copy(rows, levelData[gameBFlag ? 1 : 0], LevelNumMax);
        Array.Clear(lastLookup);
    }

    private int Character => pd?.GetSelectCharacterNum() ?? 0;

    public int getLevelNum(int score, int gameModeNum)
    {
        int c = Character;
        if (c is 5 or 6) score += HardModePlusScore;
        ref var last = ref lastLookup[gameModeNum];
        if (last.Known && last.Score == score) return last.Row;
        last = (true, score, RowOf(levelData[gameModeNum], score));
        return last.Row;
    }

    private static int RowOf(LevelData[] rows, int score)
    {
        for (int i = 0; i < LevelNumMax; i++)
        {
            if (rows[i].lvScore > score)
            {
                int r = i - 1;
                return r < 0 ? LevelNumMax - 1 : r;
            }
        }
        return LevelNumMax - 1;
    }

    private ref LevelData Row(int score, bool gameBFlag)
    {
        int mode = gameBFlag ? 1 : 0;
        return ref levelData[mode][getLevelNum(score, mode)];
    }

    public int GetObstacleDispMaxNum(int score, bool gameBFlag) => Row(score, gameBFlag).lvObstacleDispMaxNum;
    public int GetRootCountMaxNum(int score, bool gameBFlag) => Row(score, gameBFlag).lvRootCountMaxNum;
    public float GetObstacleStartTime(int score, bool gameBFlag) => GetFireLimits(score, gameBFlag).StartTime;
    public float GetGenrateRate(int score, bool gameBFlag) => Row(score, gameBFlag).lvGenerateRate;
    public float GetObstacleMoveTimer(int score, bool gameBFlag) => GetFireLimits(score, gameBFlag).MoveTime;

    /// <summary>The five getters above at once, for the obstacle engine's every frame.</summary>
    public FireLimits GetFireLimits(int score, bool gameBFlag)
    {
        ref var row = ref Row(score, gameBFlag);
        bool hane = Character == HaneCharacter;
        return new FireLimits(row.lvObstacleDispMaxNum, row.lvRootCountMaxNum,
            hane ? row.lvObstacleStartTime * AttackWaitDelayRate : row.lvObstacleStartTime,
            row.lvGenerateRate,
            hane ? row.lvObstacleMoveTime * MoveSpeedDelayRate : row.lvObstacleMoveTime);
    }

    public float GetPlaySoundTime(int score, bool gameBFlag)
    {
        float t = GetObstacleMoveTimer(score, gameBFlag);
        if (t < 0.3f) return SoundPlayTime[0];
        if (t < 0.4f) return SoundPlayTime[1];
        if (t < 0.6f) return SoundPlayTime[2];
        if (t < 0.7f) return SoundPlayTime[3];
        return SoundPlayTime[4];
    }
}

/// <summary>A level row's limits on the fire as the obstacle engine uses them (Hane's waits and steps already longer).</summary>
public readonly record struct FireLimits(int DispMax, int RootCountMax, float StartTime, float GenerateRate, float MoveTime);
