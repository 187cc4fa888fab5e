using System.Globalization;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Knows which numbered solar system is current, loads its record, and writes the live solar system back on
/// pause and quit. One per scene that shows a solar system; the newest instance is <see cref="share"/>.
/// </summary>
public sealed class SolarManager : Component, ISingleton
{
    public const string CurrentSolarIndexKey = "CurrentSolarIndex";
    public const string solarFileBaseName = "SolorSystem-";
    public const string solarOrderFileName = "SolarOrder";
    /// <summary>The highest number the slot menu offers (ten pages of ten).</summary>
    public const int MaxSolarIndex = 100;

    /// <summary>The record of the current solar system as last loaded; null when its number has no readable file.</summary>
    public SolarParameter? currentSolarParameter;
    /// <summary>The live solar system of the scene, when one was built.</summary>
    public ILiveSolarSystem? currentSolar;
    /// <summary>Scene setting: pausing and quitting do not save.</summary>
    public bool disableAutoSave;
    public bool isPaused;

    /// <summary>
    /// Turns a record into a live solar system (empty when the record is null) in place of the scene's factory.
    /// One per world.
    /// </summary>
    public static Func<SolarParameter?, ILiveSolarSystem>? SceneBuilder
    {
        get => State.sceneBuilder;
        set => State.sceneBuilder = value;
    }

    /// <summary>The values the managers of all scenes share for the whole run.</summary>
    private sealed class RunState
    {
        public int? currentIndex;
        public SolarIndex? solarOrderIndex;
        public Func<SolarParameter?, ILiveSolarSystem>? sceneBuilder;
    }

    private static RunState State => World.Current.Service(static _ => new RunState());

    public static SolarManager? share => Singleton.Of<SolarManager>(World.Current);

    /// <summary>
    /// The number of the current solar system: read once per run from the store (1 when missing or outside
    /// 1 … 100); setting stores it and writes the store at once; a negative value is ignored.
    /// </summary>
    public static int currentIndex
    {
        get
        {
            var s = State;
            if (s.currentIndex is null)
            {
                int v = World.Current.Store.GetInt(CurrentSolarIndexKey, 0);
                // The slot menu offers 1 … 100; any other number was edited by hand and reads as the first.
                s.currentIndex = v is < 1 or > MaxSolarIndex ? 1 : v;
            }
            return s.currentIndex.Value;
        }
        set
        {
            if (value < 0) return;
            State.currentIndex = value;
            var store = World.Current.Store;
            store.SetInt(CurrentSolarIndexKey, value);
            store.Save();
        }
    }

    /// <summary>The order index, read from its file on first use.</summary>
    public static SolarIndex solarOrderIndex => State.solarOrderIndex ?? LoadSolarOrderIndex();

    /// <summary>"SolorSystem-001" for 1, "SolorSystem-042" for 42, "SolorSystem-1000" for 1000.</summary>
    public static string SolarFileName(int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1:000}", solarFileBaseName, index);

    private static int Resolve(int index) => index == -1 ? currentIndex : index;

    public static SolarIndex LoadSolarOrderIndex()
    {
        SolarIndex? loaded = FileData.IsFileExist(solarOrderFileName) ? FileData.Load<SolarIndex>(solarOrderFileName) : null;
        loaded ??= new SolarIndex();
        State.solarOrderIndex = loaded;
        return loaded;
    }

    /// <summary>Lists the number (−1: the current one) in the order file once, in the order of first saves.</summary>
    public static void SaveSolarOrderIndex(int index)
    {
        var order = solarOrderIndex;
        index = Resolve(index);
        if (order.order.Contains(index)) return;
        order.order.Add(index);
        try
        {
            FileData.Save(solarOrderFileName, order);
        }
        catch
        {
            // Not listed on disk, so not in memory either: the next save of the number tries again.
            order.order.RemoveAt(order.order.Count - 1);
            throw;
        }
    }

    public static bool IsSolarFileExist(int index) => FileData.IsFileExist(SolarFileName(index));

    public static SolarParameter? LoadSolarParameter(int index) =>
        IsSolarFileExist(index) ? FileData.Load<SolarParameter>(SolarFileName(index)) : null;

    /// <summary>A new record holding the live solar system's own records (the same instances).</summary>
    public static SolarParameter ParameterOf(ILiveSolarSystem solar)
    {
        var p = new SolarParameter { mainOrbit = solar.MainOrbitRecord };
        p.otherOrbits.AddRange(solar.OrbitRecords);
        p.asteroids.AddRange(solar.BeltRecords);
        return p;
    }

    /// <summary>Writes the live solar system under its number (−1: the current one) and lists the number.</summary>
    public static void SaveSolarSystem(ILiveSolarSystem solar, int index) => SaveSolarParameter(ParameterOf(solar), index);

    /// <summary>The file side of <see cref="SaveSolarSystem"/>: writes a record under a number and lists the number.</summary>
    public static void SaveSolarParameter(SolarParameter parameter, int index)
    {
        index = Resolve(index);
        FileData.Save(SolarFileName(index), parameter);
        SaveSolarOrderIndex(index);
    }

    /// <summary>Builds the live solar system of a record (an empty one for null): the scene's factory unless <see cref="SceneBuilder"/> is installed.</summary>
    public static ILiveSolarSystem LoadSolarSystem(SolarParameter? parameter)
    {
        var build = SceneBuilder ?? SolarSystem.BuildFrom;
        return build(parameter);
    }

    public void LoadCurrentSolarParameter() => currentSolarParameter = LoadSolarParameter(currentIndex);

    public void ManualSaveSolar()
    {
        if (currentSolar is not null) SaveSolarSystem(currentSolar, -1);
    }

    protected override void OnCreate()
    {
        LoadCurrentSolarParameter();
    }

    protected override void OnApplicationPause(bool paused)
    {
        isPaused = paused;
        if (paused && !disableAutoSave) ManualSaveSolar();
    }

    protected override void OnApplicationQuit()
    {
        if (!disableAutoSave) ManualSaveSolar();
    }
}
