/*
 * Carries an orbit's small orbit round its ellipse, frame by frame. StartMoveOn places it, takes
 * the per-second steps from the orbit record and allows motion; Update then scales a trial angle
 * and hands the result back to OrbitControl. The ellipse and the record's revolution must be set
 * before starting. currentAngle and currentPosition carry over between frames and must describe
 * the same point.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Moves an elliptical orbit's small orbit along the path: a trial angle step scaled so that its chord is the
/// wanted length, constant, or faster near the star when the orbit has varying speed.
/// </summary>
public sealed class MoveOnOrbit : Component
{
    public OrbitControl? orbit;
    public bool isPause;
    public bool allowMove;
    public float basicDistance;
    public float basicStepLength;
    public float basicStepAngle;
    public float currentAngle;
    public Vector3 currentPosition;
    public float deltaLength;
    public float deltaAngle;
    public float tmpAngle;
    public float tmpDistance;
    public float centerDistance;
    public Vector3 tmpPosition;

    private OrbitControl Orbit => orbit ?? throw new InvalidOperationException($"'{Owner.Name}' has no orbit controller.");

    public void ConfigPosition(float angle)
    {
        // A negative angle asks for a random whole degree; it is settled here so that currentAngle
        // matches the position the orbit is given.
        if (angle < 0f) angle = World.Random.Range(0, 360);
        if (angle > 360f) angle -= 360f;
        currentAngle = angle;
        currentPosition = Orbit.ConfigPlanetPosition(angle);
    }

    public void CalculateParameter()
    {
        var o = Orbit;
        var p = o.Parameter;
        if (!(p.simpleRevolution > 0f))
        {
            basicStepLength = 0f;
            basicStepAngle = 0f;
            return;
        }
        // Angle 0 is the point closest to the focus, so this is the distance at which varying
        // speed reaches its full value.
        basicDistance = Vector3.Distance(o.GetOrbitCenter(), o.GetPlanetPosition(0f));
        basicStepLength = p.speed / 1000f;
        basicStepAngle = 360f / p.simpleRevolution;
    }

    public void StartMoveOn(float angle)
    {
        ConfigPosition(angle);
        CalculateParameter();
        allowMove = true;
    }

    public void StopMove() => allowMove = false;

    public void PauseRotate(bool state) => isPause = state;

    protected override void Update()
    {
        if (!allowMove || isPause || orbit?.parameter is not { } p || !(p.simpleRevolution > 0f)) return;
        float dt = World.Time.Delta;
        if (!(dt > 0f)) return;
        var o = orbit;

        if (p.isComplexSpeed)
        {
            centerDistance = Vector3.Distance(o.GetOrbitCenter(), currentPosition);
            // Full length at basicDistance and less farther out: at three times that distance the
            // factor is 0.2 * (1 + 2) = 0.6.
            deltaLength = basicStepLength * dt * 0.2f * (3f * basicDistance / centerDistance + 2f);
        }
        else
        {
            deltaLength = basicStepLength * dt;
        }

        deltaAngle = basicStepAngle * -(int)p.direction * dt;
        tmpAngle = currentAngle + deltaAngle;
        tmpPosition = o.GetPlanetPosition(tmpAngle);
        tmpDistance = Vector3.Distance(currentPosition, tmpPosition);
        // A zero chord (a point-sized path) gives no usable scale; stay put rather than jump to NaN.
        if (!(tmpDistance > 0f) || !float.IsFinite(deltaLength)) return;
        // A trial of 2° with a chord of 0.4 and a wanted length of 0.1 becomes 0.5°.
        deltaAngle = deltaAngle * deltaLength / tmpDistance;

        // Normalizing keeps a backward step past 0 from going negative, which ConfigPlanetPosition
        // would take as a request for a random angle.
        currentAngle = DegreeAngle.normalize(currentAngle + deltaAngle);
        currentPosition = o.ConfigPlanetPosition(currentAngle);
    }
}
