namespace GameDefine;

/// <summary>Sense of travel on an elliptical orbit; stored as a 32-bit integer.</summary>
public enum Direction
{
    CLOCK_WISE = 1,
    ANTI_CLOCK_WISE = -1,
}
