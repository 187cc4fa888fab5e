namespace Starhollow;

/// <summary>The largest hit points and radius the player's system has of one body kind.</summary>
public struct Level
{
    public ulong mass;
    public float radius;
}
