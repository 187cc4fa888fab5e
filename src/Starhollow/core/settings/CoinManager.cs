using System.Numerics;

namespace Starhollow;

/// <summary>
/// The Energy and Mass balances, arbitrary-precision, kept in the store as protected decimal texts and
/// written on pause and quit. One for the whole run, made on first use of <see cref="share"/>.
/// </summary>
public sealed class CoinManager : Engine.Component, Engine.ISingleton
{
    public const string MassKey = "Mass_Value";
    public const string EnergyKey = "Energy_Value";
    public const string InitializeKey = "InitializeGameCoin";
    public const int InitializedMark = 2020;
    public const int StartMass = 50_000;
    public const int StartEnergy = 200;

    public BigInteger Energy;
    public BigInteger Mass;
    /// <summary>A price reserved by a price button and not yet taken.</summary>
    public ulong tmpDrawEnergy;
    public ulong tmpDrawMass;

    public int hashcode { get; private set; }

    /// <summary>What the player can still spend, and what is shown.</summary>
    public BigInteger totalEnergy => Energy - tmpDrawEnergy;
    public BigInteger totalMass => Mass - tmpDrawMass;

    public static CoinManager share => Engine.Singleton.RunWide<CoinManager>(Engine.World.Current, nameof(CoinManager));

    public static CoinManager Setup() => share;

    /// <summary>Takes the reserved price.</summary>
    public void Consume()
    {
        Mass -= tmpDrawMass;
        Energy -= tmpDrawEnergy;
        tmpDrawMass = 0;
        tmpDrawEnergy = 0;
    }

    public ulong AddEnergy(ulong amount)
    {
        Energy += amount;
        return amount;
    }

    public void SaveData()
    {
        StoreBalances();
        World.Store.Save();
    }

    private void StoreBalances()
    {
        var store = World.Store;
        ProtectedValue.WriteDecimal(store, MassKey, Mass, hashcode);
        ProtectedValue.WriteDecimal(store, EnergyKey, Energy, hashcode);
    }

    protected override void OnCreate()
    {
        hashcode = ProtectedValue.Seed(World.Device);
        var store = World.Store;
        Mass = ProtectedValue.ReadDecimal(store, MassKey, hashcode);
        Energy = ProtectedValue.ReadDecimal(store, EnergyKey, hashcode);
        if (store.GetInt(InitializeKey, 0) == InitializedMark) return;
        if (Mass.IsZero) Mass = StartMass;
        if (Energy.IsZero) Energy = StartEnergy;
        StoreBalances();
        store.SetInt(InitializeKey, InitializedMark);
        store.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
