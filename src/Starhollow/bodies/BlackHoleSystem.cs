using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The black hole's capture behaviour: its record, its planet system and its body zone.</summary>
public sealed class BlackHoleSystem : Component
{
    public BlackHoleDetail? detail;
    public PlanetSystem? planet;
    /// <summary>The <see cref="PlanetBody"/> of the child named "Body".</summary>
    public PlanetBody? body;

    protected override void OnCreate() => body ??= Owner.FindChild("Body")?.GetComponent<PlanetBody>();
}
