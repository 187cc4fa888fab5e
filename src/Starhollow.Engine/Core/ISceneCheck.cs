namespace Starhollow.Engine;

/// <summary>
/// A component that can tell, once its scene is built, what is wrong with the content it was given (a
/// template without the component its users need, a missing part). The world asks every such component
/// right after a scene's builder ran and logs each problem as an error, so a broken scene fails its tests
/// at once instead of when a template is first copied.
/// </summary>
public interface ISceneCheck
{
    void CheckScene(List<string> problems);
}
