using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// What the editor writes when a planet moves from the gallery into the solar system, in the order that
/// never loses it: the solar file, then the gallery, then the balances that paid for it.
/// </summary>
public static class EditorSaves
{
    /// <summary>Writes the current solar system; false (logged) when it cannot be written.</summary>
    public static bool WriteSolar(World world)
    {
        try
        {
            SolarManager.share?.ManualSaveSolar();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The solar system could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Takes a record the solar system now holds (and has written) out of the gallery, then writes the
    /// balances. A gallery that cannot be written keeps the planet too: kept twice rather than lost.
    /// </summary>
    public static void TakeFromGallery(World world, PlanetGallery gallery, PlanetDetail record)
    {
        if (!GalleryManager.TakeOut(gallery, record, out var error) && error is not null)
            world.Log.Warning($"The gallery could not be written; the planet stays in it too: {error}");
        CoinManager.share.SaveData();
    }
}

/// <summary>A price a price button took, kept so that it can be given back when the paid change fails.</summary>
public readonly record struct PaidPrice(ulong energy, ulong mass)
{
    public static PaidPrice Of(ButtonPrice? button) => button is null ? default : new(button.energy, button.mass);

    public void GiveBack()
    {
        if (energy == 0 && mass == 0) return;
        var coin = CoinManager.share;
        coin.Energy += energy;
        coin.Mass += mass;
    }
}
