/*
 * Checks that singleton lookup returns a world's newest instance, that worlds do not share
 * instances, and that a run-wide one outlives scene loads. Keeper records what the lookup returns
 * during its own creation.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class SingletonTests
{
    private sealed class Keeper : Component, ISingleton
    {
        public static Keeper? share => Singleton.Of<Keeper>(World.Current);
        public Keeper? seenAtCreation;
        /// <summary>
        /// The lookup goes through World.Current, so the test calls MakeCurrent first, and the
        /// instance must be registered before OnCreate runs.
        /// </summary>
        protected internal override void OnCreate() => seenAtCreation = share;
    }

    [Fact]
    public void TheNewestInstanceTakesOverAndIsFoundFromItsOwnCreation()
    {
        var w = TestWorlds.Make();
        w.MakeCurrent();
        Assert.Null(Keeper.share);
        var first = w.CreateObject("a").AddComponent(new Keeper());
        var second = w.CreateObject("b").AddComponent(new Keeper());
        Assert.Same(first, first.seenAtCreation);
        Assert.Same(second, Keeper.share);

        w.DestroyImmediate(second.Owner);
        Assert.Null(Keeper.share); // the older one does not come back: "the newest instance" is gone
    }

    [Fact]
    public void EachWorldHasItsOwnAndARunWideOneSurvivesSceneLoads()
    {
        var a = TestWorlds.Make();
        a.Scenes.Register("Empty", _ => { });
        var kept = Singleton.RunWide<Keeper>(a, "Keeper");
        Assert.Same(kept, Singleton.RunWide<Keeper>(a, "Keeper"));
        // Loading a scene must leave the kept instance registered, not merely alive.
        a.LoadSceneNow("Empty");
        Assert.Same(kept, Singleton.Of<Keeper>(a));

        var b = TestWorlds.Make();
        Assert.Null(Singleton.Of<Keeper>(b));
        Assert.NotSame(kept, Singleton.RunWide<Keeper>(b, "Keeper"));
    }
}
