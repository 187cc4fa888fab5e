using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The planet picker as a menu opens it: it shows the gallery and calls <c>func</c> with the chosen index, or
/// <c>backFunc</c> when the player leaves, on <c>target</c>, by name.
/// </summary>
public interface IGalleryPicker
{
    void OpenPicker(SceneObject target, string func, string backFunc, PlanetGallery gallery);
    void ClosePicker();
}
