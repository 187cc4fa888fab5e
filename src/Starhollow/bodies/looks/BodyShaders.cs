namespace Starhollow;

/// <summary>
/// Shader names of the body materials (files assets/shaders/NAME.vs and NAME.fs) and the parameter
/// names the components write. The parameter names are a contract with the appearance components.
/// </summary>
public static class BodyShaders
{
    public const string Sun = "sun";
    public const string Gas = "gas";
    public const string Rock = "rock";
    public const string SubPlanet = "subplanet";
    public const string Ring = "ring";
    public const string Neutron = "neutron";
    public const string NeutronBeam = "neutron_beam";
    public const string BlackHole = "blackhole";
    public const string BlackHoleSwirl = "blackhole_swirl";
    public const string Belt = "belt";
    public const string OrbitLine = "orbit_line";
    public const string Axis = "axis";
    public const string Nebula = "nebula";

    public const string MainTex = "_MainTex";
    public const string Color = "_Color";
    public const string Color1 = "_Color1";
    public const string Color2 = "_Color2";
    public const string GroundColor = "_GroundColor";
    public const string MainColorScale = "_MainColorScale";
    public const string Brightness = "_Brightness";
    public const string Emission = "_Emission";
    public const string EmissionDeep = "_EmissionDeep";
    public const string EmissionLevel = "_EmissionLevel";
    public const string TopMask = "_TopMask";
    public const string MainSize = "_MainSize";
    public const string ColorShift = "_ColorShift";
    /// <summary>World position of the light source, w = 0.</summary>
    public const string SunPosition = "_Sun";
}
