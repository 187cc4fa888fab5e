using System.Numerics;

namespace Starhollow;

/// <summary>
/// The Energy and Mass balances, arbitrary-precision, kept in the store as protected decimal texts. One for
/// the whole run, made on first use of <see cref="share"/>.
/// Writing: a change that goes with a save file (a body kept, a purchase that changes a file) is written by its
/// caller at once with <see cref="SaveData"/>, after the save file, so that a crash between the two can only
/// favour the player; any other change is written within a second; pause and quit write too.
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

    /// <summary>The longest a changed balance lives in memory only, in seconds.</summary>
    public const float WriteDelay = 1f;

    // The balances as last written, and how long they have differed from it.
    private BigInteger writtenEnergy, writtenMass;
    private float unwrittenFor;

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
        writtenEnergy = Energy;
        writtenMass = Mass;
        unwrittenFor = 0f;
    }

    protected override void Update()
    {
        if (Energy == writtenEnergy && Mass == writtenMass)
        {
            unwrittenFor = 0f;
            return;
        }
        // Unscaled: the photo scene stops the game's clock, not the clock of the files.
        unwrittenFor += World.Time.UnscaledDelta;
        if (unwrittenFor >= WriteDelay) SaveData();
    }

    protected override void OnCreate()
    {
        hashcode = ProtectedValue.Seed(World.Device);
        var store = World.Store;
        Mass = ProtectedValue.ReadDecimal(store, MassKey, hashcode);
        Energy = ProtectedValue.ReadDecimal(store, EnergyKey, hashcode);
        writtenMass = Mass;
        writtenEnergy = Energy;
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
