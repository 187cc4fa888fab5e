/*
 * Keeps the bonus flag and four earnings totals as static properties backed by one Values object
 * per world. Each access looks the object up through the current world, so switching worlds
 * switches the whole set.
 */
using System.Numerics;
using Starhollow.Engine;

namespace GameDefine;

/// <summary>The voyage's takings carried to the bonus scene; never written to a file. One set per world.</summary>
public static class Earning
{
    private sealed class Values
    {
        public bool needBonus;
        public BigInteger earnedEnergy, earnedMass, earnedBonusEnergy, earnedBonusMass;
    }

    /// <summary>
    /// The factory's fresh set starts with needBonus false and the totals at zero.
    /// </summary>
    private static Values Current => World.Current.Service(static _ => new Values());

    public static bool needBonus { get => Current.needBonus; set => Current.needBonus = value; }
    public static BigInteger earnedEnergy { get => Current.earnedEnergy; set => Current.earnedEnergy = value; }
    public static BigInteger earnedMass { get => Current.earnedMass; set => Current.earnedMass = value; }
    public static BigInteger earnedBonusEnergy { get => Current.earnedBonusEnergy; set => Current.earnedBonusEnergy = value; }
    public static BigInteger earnedBonusMass { get => Current.earnedBonusMass; set => Current.earnedBonusMass = value; }
}
