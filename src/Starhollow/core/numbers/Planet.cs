using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Values shared by the whole game: the mass cap, the current scene's takings and the player's solar system.</summary>
public static class Planet
{
    /// <summary>No body's mass or health exceeds 10^18.</summary>
    public const ulong maxMass = 1_000_000_000_000_000_000UL;

    /// <summary>The takings and the player's solar system of one world (each run, each test world, its own).</summary>
    public sealed class Takings
    {
        /// <summary>The counts themselves: adding to them in place makes nothing (see <see cref="Tally"/>).</summary>
        public Tally Energy, Mass;
        public ILiveSolarSystem? masterSolar;

        public BigInteger earnedEnergy
        {
            get => Energy.Value;
            set => Energy = new Tally(value);
        }

        public BigInteger earnedMass
        {
            get => Mass.Value;
            set => Mass = new Tally(value);
        }
    }

    public static Takings Of(World world) => world.Service(static _ => new Takings());

    private static Takings Current => Of(World.Current);

    public static BigInteger earnedEnergy
    {
        get => Current.earnedEnergy;
        set => Current.earnedEnergy = value;
    }

    public static BigInteger earnedMass
    {
        get => Current.earnedMass;
        set => Current.earnedMass = value;
    }

    /// <summary>The player's own solar system in the voyage and photo scenes.</summary>
    public static ILiveSolarSystem? masterSolar
    {
        get => Current.masterSolar;
        set => Current.masterSolar = value;
    }

    public static void AddEarnedEnergy(ulong amount) => Current.Energy.Add(amount);

    public static void AddEarnedMass(ulong amount) => Current.Mass.Add(amount);

    /// <summary><paramref name="current"/> + <paramref name="add"/>, capped at <see cref="maxMass"/> (no wrap on overflow).</summary>
    public static void AddMass(ref ulong current, ulong add)
    {
        ulong sum = current + add;
        current = sum < current || sum > maxMass ? maxMass : sum;
    }

    public static string GetMassLabel(ulong number) => LargeNumber.GetNumberLabel(number);
}
