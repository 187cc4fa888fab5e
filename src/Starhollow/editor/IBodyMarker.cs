namespace Starhollow;

/// <summary>What marks the body a menu is about to edit (the editor's selection light).</summary>
public interface IBodyMarker
{
    void Selected(PlanetSystem planet);
    void UnSelected();
}
