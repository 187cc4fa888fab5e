using System.Numerics;

namespace GameDefine;

/// <summary>The voyage's takings carried to the bonus scene; never written to a file.</summary>
public static class Earning
{
    public static bool needBonus;
    public static BigInteger earnedEnergy;
    public static BigInteger earnedMass;
    public static BigInteger earnedBonusEnergy;
    public static BigInteger earnedBonusMass;
}
