using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A ring of up to 400 rocks around a body or a solar system, drawn as one merged mesh that spins.
/// The template has an outer <see cref="beltbody"/> (the tilt), an inner <see cref="image"/> (the spin and
/// the merged mesh) and a hidden template rock.
/// </summary>
public sealed class AsteroidBelt : Component
{
    /// <summary>Rocks beyond this many are counted but not drawn.</summary>
    public const int MaxDrawnRocks = 400;
    public const string CombinedMeshName = "CombinedMess";

    public AsteroidBeltDetail? detail;
    public SceneObject? beltbody;
    public SceneObject? image;
    /// <summary>The mesh holder of <see cref="image"/>; its mesh is the merged one.</summary>
    public MeshRenderer? imageMesh;
    /// <summary>The template rock.</summary>
    public MeshRenderer? referenceMesh;
    /// <summary>The base radius, set by the owner.</summary>
    public float basicRadius;
    /// <summary>Rocks added since the last rebuild, drawn or not.</summary>
    public int numberOfAsteroid;

    // Reused by every merge, so adding rocks allocates only the new mesh.
    private List<(Mesh mesh, Matrix4x4 transform)>? mergeList;

    /// <summary>The outer edge of the belt: the room it takes around its owner.</summary>
    public float BeltRadius => (basicRadius + (detail?.radius ?? 0f)) * 1.09f;

    /// <summary>The radius of the ring the rocks lie on.</summary>
    public float RingRadius => basicRadius + (detail?.radius ?? 0f);

    public void ConfigBelt(AsteroidBeltDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
    }

    /// <summary>Adds rocks to the merged mesh; a negative amount stands for the record's whole amount.</summary>
    public void AddAmount(int amount)
    {
        if (amount < 0) amount = detail?.amount ?? 0;
        if (amount <= 0 || imageMesh is null) return;
        imageMesh.Mesh ??= new Mesh(CombinedMeshName);

        int toDraw = Math.Clamp(MaxDrawnRocks - numberOfAsteroid, 0, amount);
        numberOfAsteroid += amount;
        if (toDraw == 0) return; // nothing new to draw: keep the mesh as it is

        var rock = referenceMesh?.Mesh;
        if (rock is null) return;
        var list = mergeList ??= new List<(Mesh, Matrix4x4)>(MaxDrawnRocks + 1);
        list.Clear();
        // The merge is done in the image's own frame, so the belt's tilt and spin never enter it.
        list.Add((imageMesh.Mesh, Matrix4x4.Identity));
        var rockScale = Matrix4x4.CreateScale(referenceMesh!.Owner.LocalScale);
        var rng = World.Random;
        float r = RingRadius;
        for (int i = 0; i < toDraw; i++)
        {
            var place = RandomRingPlace(rng, r);
            var turn = EulerMath.ToQuaternion(new Vector3(rng.Range(0, 360), 0f, rng.Range(0, 360)));
            list.Add((rock, rockScale * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(place)));
        }
        imageMesh.Mesh = Mesh.Combine(list, CombinedMeshName);
        list.Clear();
    }

    /// <summary>Starts again from no rocks and adds the record's amount (after a change of radius).</summary>
    public void Rebuild()
    {
        numberOfAsteroid = 0;
        if (imageMesh is not null) imageMesh.Mesh = new Mesh(CombinedMeshName);
        AddAmount(detail?.amount ?? 0);
    }

    /// <summary>A place within ±9 % of the ring's radius and 0.2 above or below its plane.</summary>
    internal static Vector3 RandomRingPlace(RandomService rng, float r)
    {
        float theta = rng.Range(0f, 90f) * EulerMath.Deg2Rad;
        float sx = rng.Range(0, 2) == 0 ? 1f : -1f;
        float sz = rng.Range(0, 2) == 0 ? 1f : -1f;
        float k = rng.Range(0.91f, 1.09f);
        float y = rng.Range(-0.2f, 0.2f);
        return new Vector3(k * sx * MathF.Sin(theta) * r, y, k * sz * MathF.Cos(theta) * r);
    }

    /// <summary>Shows the circle that marks the belt in the editor.</summary>
    public void HighLightOrbit()
    {
        if (image?.GetComponent<LineRenderer>() is not { } line) return;
        float r = RingRadius;
        int n = Math.Clamp((int)(2f * r * r), 30, 360);
        // The band is as wide as the belt (±9 % of its radius) all the way round.
        line.StartWidth = line.EndWidth = 0.18f * r;
        line.UseWorldSpace = false;
        line.Loop = true;
        line.PositionCount = n;
        float step = 360f / n * EulerMath.Deg2Rad;
        for (int i = 0; i < n; i++)
            line.SetPosition(i, new Vector3(MathF.Sin(i * step) * r, 0f, MathF.Cos(i * step) * r));
        line.Visible = true;
    }

    public void HiddenOrbit()
    {
        if (image?.GetComponent<LineRenderer>() is not { } line) return;
        line.PositionCount = 0;
        line.Visible = false;
    }

    protected override void OnCopied(Component original) => mergeList = null;

    protected override void Update()
    {
        if (detail is null || image is null || detail.selfRotateSpeed == 0f) return;
        PlanetRotation.TurnAboutUp(image, World.Time.Delta * detail.selfRotateSpeed * 360f);
    }
}
