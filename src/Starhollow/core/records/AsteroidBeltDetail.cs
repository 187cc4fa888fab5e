/*
 * Holds one asteroid belt, listed under a planet or solar system.
 */
namespace GameDefine;

public partial class AsteroidBeltDetail
{
    public bool isSolarAsteroid;
    public int amount;
    public float radius;
    public Axis axis;
    public float selfRotateSpeed;
}
