using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Scenes;

/// <summary>
/// The arena, a fight to watch and measure: the player's solar system of the current slot (or a young
/// stand-in while the slot is empty) and a generated opponent with a star, a neutron star and a black hole
/// drift into each other through a field of flying rocks.
/// </summary>
public static class ArenaScene
{
    private static readonly Color SpaceColor = new(0.01f, 0.012f, 0.03f, 1f);
    /// <summary>The camera looks down at the meeting place from this angle (degrees from the side).</summary>
    public const float ViewAngle = 65f;
    public const float ViewSize = 16f;

    public static void Build(World world) =>
        Build(world, SolarManager.LoadSolarParameter(SolarManager.currentIndex), orbits: 4, planetsPerOrbit: 1);

    /// <summary>
    /// The arena with the player's system built from <paramref name="player"/> (the stand-in when null) and an
    /// opponent of <paramref name="orbits"/> orbits of <paramref name="planetsPerOrbit"/> planets each.
    /// </summary>
    public static ArenaControl Build(World world, SolarParameter? player, int orbits, int planetsPerOrbit)
    {
        var content = SolarContent.Build(world);
        var cam = content.Cam;
        cam.Camera.BackgroundColor = SpaceColor;
        Planet.Of(world).earnedEnergy = 0;
        Planet.Of(world).earnedMass = 0;

        var creator = content.Creator;
        var mine = SolarSystem.BuildFrom(creator, player ?? ArenaOpponent.Newcomer());
        mine.Owner.Name = "MySolar";
        if (mine.IsStandalonePlanet) mine.ReConfigCamAsSun();
        Planet.Of(world).masterSolar = mine;

        var control = world.CreateObject("Arena").AddComponent(new ArenaControl { mine = mine, creator = creator });
        control.Arm(); // the player's hit points first: the opponent is drawn around them
        var theirs = SolarSystem.BuildFrom(creator, ArenaOpponent.Record(ArenaControl.Strength(mine), orbits, planetsPerOrbit));
        theirs.Owner.Name = "Opponent";
        control.theirs = theirs;
        control.Arm();
        control.SetApart();
        control.Prewarm();

        cam.DirectChangeView(new Vector3(ViewAngle, 0f, 0f));
        cam.DirectConfigCamSize(ViewSize);
        cam.maxCamViewAngle = cam.SizeFor(3f * ViewSize);
        cam.minCamViewAngle = cam.SizeFor(2f);
        content.Root.AddComponent(new MainTouchManager { cam = cam });
        return control;
    }
}
