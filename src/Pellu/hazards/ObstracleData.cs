/*
 * Holds one fire's state; EnemyManager fills, steps and clears it.
 */
namespace PelluEnemy;

/// <summary>One fire slot.</summary>
public struct ObstracleData
{
    public bool flag;
    public int root;
    public int rootAnm;
    public int pos;
    public float timer;
    public bool spreadFlag;
}
