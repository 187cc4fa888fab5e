namespace Starhollow;

/// <summary>The look of a star, gas or rock planet, neutron star or black hole: it follows the body's radius.</summary>
public interface IPlanetLook
{
    void PlanetUpgrade(float radius);
}
