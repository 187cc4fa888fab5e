using Starhollow.Engine;

namespace Starhollow;

/// <summary>The top menu's panel that sells a new orbit: the n-th costs n × 10 + 5 Energy.</summary>
public sealed class SolarAddOrbitMenu : Component
{
    public ButtonPrice? addButton;
    public Label? messageLabel;
    public SolarSystem? solar;

    public static ulong PriceOf(int orbits) => (ulong)orbits * 10UL + 5UL;

    protected override void OnEnable()
    {
        bool empty = GalleryManager.LoadNumberOfPlanetInGallery() == 0;
        addButton?.Owner.SetActive(!empty);
        if (messageLabel is not null) messageLabel.Text = empty ? GameTexts.GetString(World, "No Planet in Gallery") : "";
        if (!empty) addButton?.ConfigAmount(PriceOf(solar?.orbits.Count ?? 0), 0);
    }
}
