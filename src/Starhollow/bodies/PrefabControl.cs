using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The scene's factory of effect objects on top of the pool: explosions, linking lines, contact markers
/// and absorb streams, handed out under <see cref="otherZone"/> and active. One per scene; the newest
/// instance is <see cref="share"/>.
/// </summary>
public sealed class PrefabControl : Component, ISingleton, ISceneCheck
{
    public SceneObject? otherZone;
    public SceneObject? LinePrefab;
    /// <summary>Explosion effects by index: 0 asteroid crash, 1 beam on asteroid, 2 beam entering a body,
    /// 3 bodies touching, 4 intersection ring, 5 planet destroyed, 6 star-like body destroyed.</summary>
    public SceneObject[] ExplosionPrefab = [];
    public SceneObject? PlanetImplactPrefab;
    public SceneObject? AbsorbEffectPrefab;

    public static PrefabControl? share => Of(World.Current);

    /// <summary>The living instance of that world (components use their own world, not the thread's).</summary>
    public static PrefabControl? Of(World world) => Singleton.Of<PrefabControl>(world);

    public void CheckScene(List<string> problems)
    {
        for (int i = 0; i < ExplosionPrefab.Length; i++)
            Creator.Template(problems, ExplosionPrefab[i], $"{nameof(ExplosionPrefab)}[{i}]", typeof(EffectControl));
        Creator.Template(problems, LinePrefab, nameof(LinePrefab), typeof(LineRenderer));
        Creator.Template(problems, PlanetImplactPrefab, nameof(PlanetImplactPrefab));
        Creator.Template(problems, AbsorbEffectPrefab, nameof(AbsorbEffectPrefab));
    }

    public EffectControl GetExplosion(int index)
    {
        if ((uint)index >= (uint)ExplosionPrefab.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"No explosion effect {index}; the scene has {ExplosionPrefab.Length}.");
        var o = HandOut(ExplosionPrefab[index], nameof(ExplosionPrefab));
        return o.GetComponent<EffectControl>()
            ?? throw new InvalidOperationException($"The explosion template '{o.Name}' has no EffectControl.");
    }

    public LineRenderer GetLinkingLine()
    {
        var o = HandOut(LinePrefab, nameof(LinePrefab));
        return o.GetComponent<LineRenderer>()
            ?? throw new InvalidOperationException($"The linking line template '{o.Name}' has no LineRenderer.");
    }

    /// <summary>A contact marker (its object).</summary>
    public SceneObject GetImpactEffect() => HandOut(PlanetImplactPrefab, nameof(PlanetImplactPrefab));

    /// <summary>An absorb stream (its object).</summary>
    public SceneObject GetAbsorbEffect() => HandOut(AbsorbEffectPrefab, nameof(AbsorbEffectPrefab));

    /// <summary>Fills the pool ahead of a fight: <paramref name="explosions"/> of each explosion, and lines, markers and streams.</summary>
    public void Prewarm(int explosions, int lines, int markers, int streams)
    {
        if (BufferControl.Of(World) is not { } pool) return;
        foreach (var e in ExplosionPrefab) pool.Prewarm(e, explosions);
        if (LinePrefab is not null) pool.Prewarm(LinePrefab, lines);
        if (PlanetImplactPrefab is not null) pool.Prewarm(PlanetImplactPrefab, markers);
        if (AbsorbEffectPrefab is not null) pool.Prewarm(AbsorbEffectPrefab, streams);
        // All of them may be out at the peak of a fight, under the one place they are handed out to.
        otherZone?.ReserveChildren(otherZone.ChildCount + explosions * ExplosionPrefab.Length + lines + markers + streams);
    }

    private SceneObject HandOut(SceneObject? template, string what)
    {
        if (template is null) throw new InvalidOperationException($"The scene sets no template for {what}.");
        // Without a pool a plain copy still works; it is parked inactive when done.
        var o = BufferControl.Of(World) is { } pool ? pool.GetBufferObject(template) : World.Copy(template, null, active: false);
        o.SetParent(otherZone);
        o.SetActive(true);
        return o;
    }
}
