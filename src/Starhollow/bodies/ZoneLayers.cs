using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The layers of the fight's trigger zones and which of them meet. Only the pairs that mean something
/// are tested at all: fields never meet fields, rocks never meet rocks (an explosion's hundred rocks
/// would otherwise make thousands of pairs a step).
/// </summary>
public static class ZoneLayers
{
    public static readonly int Body = Layers.Register("BodyZone");
    public static readonly int Field = Layers.Register("FieldZone");
    public static readonly int Damage = Layers.Register("DamageZone");
    public static readonly int Rock = Layers.Register("RockZone");
    public static readonly int Beam = Layers.Register("BeamZone");

    public static readonly int BodyMask = Mask(Body, Field, Damage, Rock, Beam);
    public static readonly int FieldMask = Mask(Body, Rock);
    public static readonly int DamageMask = Mask(Body);
    public static readonly int RockMask = Mask(Body, Field, Beam);
    public static readonly int BeamMask = Mask(Body, Rock);

    /// <summary>Puts a zone's object on its layer and lets the zone meet only the layers of <paramref name="mask"/>.</summary>
    public static T Place<T>(T zone, int layer, int mask) where T : TriggerZone
    {
        zone.Owner.Layer = layer;
        zone.LayerMask = mask;
        return zone;
    }

    private static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
