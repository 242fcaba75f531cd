/// <summary>A character's two best scores.</summary>
public struct PlayerResult
{
    public int gameAHiScore;
    public int gameBHiScore;
}
