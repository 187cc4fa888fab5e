using System.Collections;

namespace Starhollow;

/// <summary>The page that turns a star or a neutron star of at least 50,000,000 Mass into a black hole.</summary>
public sealed class SolarPlanetToBlackHole : SolarPlanetTransformPage
{
    public const ulong Limit = 50_000_000;

    public override ulong MassLimit => Limit;

    protected override IEnumerator Confirm(SolarPlanetEditMenu editor) => editor.ConfirmTransformToBlackHole();

    protected override void Cancel(SolarPlanetEditMenu editor) => editor.CancelTransformToBlackHole();
}
