using System.Numerics;

namespace Starhollow.Engine;

/// <summary>One hit of a ray cast: the zone, the distance along the ray and the point where the ray enters it.</summary>
public readonly record struct RaycastHit(TriggerZone Zone, float Distance, Vector3 Point);
