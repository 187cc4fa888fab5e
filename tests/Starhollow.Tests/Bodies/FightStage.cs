using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Bodies;

/// <summary>
/// Bodies made by the game's own factory and templates, set out by hand with collisions on: the player's
/// (<see cref="Mine"/>) and a stranger's (<see cref="Theirs"/>). One frame is one physics step unless a
/// test says otherwise.
/// </summary>
internal sealed class FightStage
{
    public const float Step = 0.02f;

    public World World { get; }
    public SolarContent Content { get; }
    public SolarSystem Mine { get; }
    public SolarSystem Theirs { get; }
    public Planet.Takings Takings => Planet.Of(World);

    public FightStage(int seed = 3) : this(Fresh(seed)) { }

    /// <summary>On a world that already has the solar content (a window's, for instance).</summary>
    public FightStage((World world, SolarContent content) scene)
    {
        (World, Content) = scene;
        Mine = Content.Creator.CreateEmptySolarSystem();
        Theirs = Content.Creator.CreateEmptySolarSystem();
    }

    private static (World, SolarContent) Fresh(int seed)
    {
        var world = TestWorlds.Make(seed);
        world.MakeCurrent();
        return (world, SolarContent.Build(world));
    }

    /// <summary>A body at <paramref name="at"/> with hit points <paramref name="hp"/> (its mass when not given).</summary>
    public PlanetSystem Body(PlanetType kind, ulong mass, Vector3 at, bool mine = false, ulong? hp = null, float radius = 1f)
    {
        var record = PlanetBuilder.CreateDetail(kind, radius, mass);
        var body = Content.Creator.CreatePlanet(record)!;
        body.ConfigMySolar(mine ? Mine : Theirs);
        if (mine) body.ConfigMasterPlanet();
        body.ConfigHP();
        if (hp is { } h) record.HP = h;
        body.Owner.Position = at;
        body.PlanetCollisionEnable(true);
        return body;
    }

    /// <summary>A flying rock from the pool, drifting as given.</summary>
    public AsteroidBody Rock(Vector3 at, ulong mass, Vector3 direction = default, float speed = 0f)
    {
        var rock = Content.Creator.CreateAsteroid();
        rock.Owner.Position = at;
        rock.Owner.SetActive(true);
        rock.Config(speed, mass, direction);
        return rock;
    }

    public void Steps(int n) => World.Frames(n, Step);

    public void Frames(int n, float dt = 1 / 60f) => World.Frames(n, dt);

    /// <summary>Handed-out effects of a template (active copies below the effects zone).</summary>
    public List<SceneObject> Active(string templateName)
    {
        var list = new List<SceneObject>();
        var zone = Content.Prefabs.otherZone!;
        for (int i = 0; i < zone.ChildCount; i++)
        {
            var o = zone.GetChild(i);
            if (o.Name == templateName && o.ActiveSelf) list.Add(o);
        }
        return list;
    }

    /// <summary>Idle copies of a template waiting in the pool.</summary>
    public int Idle(string templateName) =>
        Content.Pool.buffer.TryGetValue(templateName, out var place) ? place.ChildCount : 0;
}
