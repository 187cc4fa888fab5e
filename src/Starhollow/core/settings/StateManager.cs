using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The player's settings and flags, kept in the key-value store (the flags as protected values). One for
/// the whole run, made on first use of <see cref="share"/> on its own object that survives scene loads.
/// </summary>
public sealed class StateManager : Component, ISingleton
{
    public const string GameLanguageInitializedKey = "GameLanguageInitialized";
    public const string GameLanguageKey = "GameLanguage";
    public const string SoundOnKey = "SoundOn";
    public const string CanAddLifeKey = "CanAddLife";
    public const string HasRewardAdKey = "HasRewardAd";

    /// <summary>
    /// Every key of the game's key-value store and the class that owns it, so that no two use one key for
    /// different things. Protected keys K also use K + "-check".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Keys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [GameLanguageInitializedKey] = nameof(StateManager),
        [GameLanguageKey] = nameof(StateManager),
        [SoundOnKey] = nameof(StateManager),
        [CanAddLifeKey] = nameof(StateManager),
        [HasRewardAdKey] = nameof(StateManager),
        [SolarManager.CurrentSolarIndexKey] = nameof(SolarManager),
        [CoinManager.MassKey] = nameof(CoinManager),
        [CoinManager.EnergyKey] = nameof(CoinManager),
        [CoinManager.InitializeKey] = nameof(CoinManager),
        ["FirstCreatePlanet"] = "growing scene",
        ["ShowOrbitLineOnSolorMenu"] = "solar-system menu",
        ["SubOrbitMenuIsOrbitZoom"] = "orbit menu",
        ["CaptureImageCount"] = "photo capture",
        ["PhotoGalleryIndex"] = "photo capture",
        ["MainLoadingMenuPageIndex"] = "solar-system selection",
        ["AppPasscode"] = "store bridge",
    };

    /// <summary>Names of the text table's languages, by language number.</summary>
    public static readonly string[] LanguageNames = ["English", "Chinese-T", "Chinese-S"];

    // "True" of each flag: a fixed number of its own, so that a value copied from another key does not pass.
    public const int CanAddLifeMarker = 0x3A6F1C2D;
    public const int HasRewardAdMarker = 0x5B2E9D47;

    private bool soundOn;
    private bool rewardAd;
    private bool addLife;

    /// <summary>0 English, 1 Traditional Chinese, 2 Simplified Chinese.</summary>
    public int language { get; private set; }

    /// <summary>The text-table language now selected: "English", "Chinese-T" or "Chinese-S".</summary>
    public string textLanguage => LanguageNames[language];

    /// <summary>Raised with the text-table language name whenever a language is selected (the widget kit follows it).</summary>
    public event Action<string>? LanguageSelected;

    /// <summary>The per-device seed of the protected values.</summary>
    public int hashcode { get; private set; }

    public static StateManager share => Singleton.RunWide<StateManager>(World.Current, nameof(StateManager));

    public static StateManager Setup() => share;

    public bool IsSoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            World.Audio.Muted = !value; // what plays stops at once, and comes back without a restart
            // Stored inverted: a missing or tampered value (read as 0) means sound on.
            Store(SoundOnKey, value ? 0 : 1);
        }
    }

    public bool hasRewardAd
    {
        get => rewardAd;
        set
        {
            rewardAd = value;
            Store(HasRewardAdKey, value ? HasRewardAdMarker : 0);
        }
    }

    public bool canAddLife
    {
        get => addLife;
        set
        {
            addLife = value;
            Store(CanAddLifeKey, value ? CanAddLifeMarker : 0);
        }
    }

    private void Store(string key, int value)
    {
        var store = World.Store;
        ProtectedValue.WriteInt(store, key, value, hashcode);
        store.Save();
    }

    public void SaveGameLanguage(int number)
    {
        SelectLanguage(number);
        var store = World.Store;
        store.SetInt(GameLanguageKey, number);
        store.Save();
    }

    private void SelectLanguage(int number)
    {
        language = number is 1 or 2 ? number : 0;
        LanguageSelected?.Invoke(textLanguage);
    }

    protected override void OnCreate()
    {
        var store = World.Store;
        if (store.GetInt(GameLanguageInitializedKey, 0) != 0)
        {
            int n = store.GetInt(GameLanguageKey, 0);
            SelectLanguage(n is >= 0 and <= 2 ? n : 0);
        }
        else
        {
            int n = World.Device.Language switch
            {
                SystemLanguage.ChineseSimplified => 2,
                SystemLanguage.ChineseTraditional => 1,
                _ => 0,
            };
            SaveGameLanguage(n);
            // Reaches the disk with the next write of the store.
            store.SetInt(GameLanguageInitializedKey, 1);
        }

        hashcode = ProtectedValue.Seed(World.Device);
        soundOn = ProtectedValue.ReadInt(store, SoundOnKey, hashcode) == 0;
        addLife = ProtectedValue.ReadInt(store, CanAddLifeKey, hashcode) == CanAddLifeMarker;
        rewardAd = ProtectedValue.ReadInt(store, HasRewardAdKey, hashcode) == HasRewardAdMarker;
        GameSound.Attach(this);
    }
}
