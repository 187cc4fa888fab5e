using System.Collections;

namespace Starhollow;

/// <summary>The page that turns a star of at least 5,000,000 Mass into a neutron star.</summary>
public sealed class SolarPlanetToNeutron : SolarPlanetTransformPage
{
    public const ulong Limit = 5_000_000;

    public override ulong MassLimit => Limit;

    protected override IEnumerator Confirm(SolarPlanetEditMenu editor) => editor.ConfirmTransformToNeutronStar();

    protected override void Cancel(SolarPlanetEditMenu editor) => editor.CancelTransformToNeutronStar();
}
