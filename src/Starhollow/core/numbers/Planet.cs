using System.Numerics;

namespace Starhollow;

/// <summary>Values shared by the whole game: the mass cap, the current scene's takings and the player's solar system.</summary>
public static class Planet
{
    /// <summary>No body's mass or health exceeds 10^18.</summary>
    public const ulong maxMass = 1_000_000_000_000_000_000UL;

    public static BigInteger earnedEnergy;
    public static BigInteger earnedMass;

    /// <summary>The player's own solar system in the voyage and photo scenes.</summary>
    public static ILiveSolarSystem? masterSolar;

    public static void AddEarnedEnergy(ulong amount) => earnedEnergy += amount;

    public static void AddEarnedMass(ulong amount) => earnedMass += amount;

    /// <summary><paramref name="current"/> + <paramref name="add"/>, capped at <see cref="maxMass"/> (no wrap on overflow).</summary>
    public static void AddMass(ref ulong current, ulong add)
    {
        ulong sum = current + add;
        current = sum < current || sum > maxMass ? maxMass : sum;
    }

    public static string GetMassLabel(ulong number) => LargeNumber.GetNumberLabel(number);
}
