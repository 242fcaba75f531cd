namespace PelluLevel;

/// <summary>One row of a level table: from which score it applies and its five difficulty values.</summary>
public struct LevelData
{
    public int lvScore;
    public int lvObstacleDispMaxNum;
    public int lvRootCountMaxNum;
    public float lvObstacleStartTime;
    public float lvGenerateRate;
    public float lvObstacleMoveTime;
}
