namespace Starhollow.Engine;

/// <summary>Which clock a voice follows.</summary>
public enum AudioGroup
{
    /// <summary>Sounds of the scene's own events: they pause while the scene's time is frozen.</summary>
    Scene,
    /// <summary>Buttons, the shutter and the ambient bed: they run on real time, frozen scene or not.</summary>
    Interface,
}
