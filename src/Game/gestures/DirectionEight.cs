namespace Tracepad;

/// <summary>The eight compass directions of the stick, clockwise from up.</summary>
public enum DirectionEight
{
    None = 0,
    Up = 1,
    UpRight = 2,
    Right = 3,
    DownRight = 4,
    Down = 5,
    DownLeft = 6,
    Left = 7,
    UpLeft = 8,
}
