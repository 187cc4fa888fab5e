using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The game's text table in the widget kit: loaded once per run from the JSON files of assets/texts (one per
/// subsystem, merged; a key may stand in one file only) and kept on the
/// language the settings select. Keys in code are written literally in one of four shapes, so that a test
/// can find every one: a menu's own <c>GetString("…")</c>, <c>GameTexts.GetString(World, "…")</c>,
/// <c>Key = "…"</c> on a kit label, or a builder's <c>key: "…"</c> argument.
/// </summary>
public static class GameTexts
{
    /// <summary>The folder of table files shipped beside the game's assembly.</summary>
    public static string TableFolder => Path.Combine(AppContext.BaseDirectory, "assets", "texts");

    /// <summary>Every table file, in the order they are merged.</summary>
    public static string[] TableFiles => Directory.GetFiles(TableFolder, "*.json").Order(StringComparer.Ordinal).ToArray();

    private sealed class Hooked
    {
        public bool done;
    }

    /// <summary>Loads the table (once per world) and makes the kit follow the selected language.</summary>
    public static TextTable Setup(World world)
    {
        var texts = UIKit.For(world).Texts;
        var hooked = world.Service(static _ => new Hooked());
        if (hooked.done) return texts;
        hooked.done = true;
        try
        {
            texts.LoadFolder(TableFolder);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            // Without the table every text shows as its English key; the game still runs.
            world.Log.Error($"Text table not loaded: {e.Message}");
        }
        var state = WithWorld(world, static () => StateManager.share);
        texts.Language = state.textLanguage;
        state.LanguageSelected += name => texts.Language = name;
        return texts;
    }

    /// <summary>The text of a key in the current language.</summary>
    public static string GetString(World world, string text) => Setup(world).Get(text);

    /// <summary>
    /// One of three inline sets by the language number of the settings: 2 Simplified Chinese,
    /// 1 Traditional Chinese, anything else English.
    /// </summary>
    public static string[] Pick(int language, string[] english, string[] traditional, string[] simplified) => language switch
    {
        2 => simplified,
        1 => traditional,
        _ => english,
    };

    // The singletons find their world through World.Current; make sure it is this one.
    private static T WithWorld<T>(World world, Func<T> get)
    {
        var before = World.CurrentOrNull;
        world.MakeCurrent();
        try { return get(); }
        finally { before?.MakeCurrent(); }
    }
}
