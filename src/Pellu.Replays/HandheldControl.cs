namespace Pellu.Replays;

/// <summary>The handheld's seven controls, by what they mean; the numbers are the file's.</summary>
public enum HandheldControl : byte
{
    Left = 0,
    Right = 1,
    GameA = 2,
    GameB = 3,
    Time = 4,
    Acl = 5,
    Menu = 6,
}

/// <summary>
/// How a press reached the handheld. It matters for exactness alone: a touch acts before the
/// frame's steps, a key inside them, so the same press can land on either side of a fire's step.
/// </summary>
public enum EdgeSource : byte
{
    Touch = 0,
    Key = 1,
}

/// <summary>GAME A or GAME B.</summary>
public enum ReplayMode : byte
{
    GameA = 0,
    GameB = 1,
}

/// <summary>
/// One control going down or up in one frame of the game (frame 0 is the start). By key, <see cref="Key"/>
/// says which of the control's keys (0 the keyboard's, 1 the gamepad's): two keys of one control
/// held together act twice.
/// </summary>
public readonly record struct ControlEdge(int Frame, HandheldControl Control, bool Down, EdgeSource Via, int Key = 0)
{
    public override string ToString() => $"{Frame}: {Control} {(Down ? "down" : "up")} by {(Via == EdgeSource.Key ? $"key {Key}" : "touch")}";
}
