using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor's planet picker: every planet of the gallery, six a page; the chosen index goes by name to the
/// menu that opened it (<see cref="func"/>), and leaving calls <see cref="backFunc"/>. One per editor scene.
/// </summary>
public sealed class SelectPlanetMenu : GalleryPicker, ISingleton
{
    public static SelectPlanetMenu? share => Singleton.Of<SelectPlanetMenu>(World.Current);

    public string func = "";
    public string backFunc = "";
    public PlanetGallery? gallery;

    protected override IReadOnlyList<PlanetDetail> Records => gallery?.planets ?? [];

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    public void ConfigMenuCallback(SceneObject target, string func, string backFunc)
    {
        targetControl = target;
        this.func = func;
        this.backFunc = backFunc;
    }

    public void ConfigGallery(PlanetGallery gallery)
    {
        this.gallery = gallery;
        PlaceCamera();
    }

    public void ConfirmSelect()
    {
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        CallFunction(func, currentIndex);
    }

    public override void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(backFunc);
        Hidden();
    }
}
