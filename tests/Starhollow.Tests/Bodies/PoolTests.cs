/*
 * Covers the object pool, the prefab source that draws explosions and lines from it, and the
 * virtual center that converts orbit points. A pooled object is copied from a template on first
 * request, used under OtherZone, then switched off and parked under a child of the pool named
 * after the template, from where the next request takes it. Scene sets up a separate world with
 * pool, prefabs and templates for each test. Effects find their own way back once their particles
 * are gone, so those tests let frames run before asking again.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class PoolTests
{
    private sealed class Scene
    {
        public readonly World W = World();
        public readonly BufferControl Pool;
        public readonly PrefabControl Prefabs;
        public readonly SceneObject OtherZone;

        public Scene()
        {
            Pool = W.CreateObject("Buffer").AddComponent(new BufferControl());
            OtherZone = W.CreateObject("OtherZone");
            // Fills slots 0 to 6, which makes 7 the first index out of range. Each template has
            // its own name, and the name decides which place in the pool a copy returns to.
            var explosions = new SceneObject[7];
            for (int i = 0; i < explosions.Length; i++) explosions[i] = Explosion("Explosion" + i, 0.5f);
            var line = W.CreateObject("LinkLine");
            line.SetActive(false);
            line.AddComponent(new LineRenderer());
            Prefabs = W.CreateObject("Prefabs").AddComponent(new PrefabControl
            {
                otherZone = OtherZone, ExplosionPrefab = explosions, LinePrefab = line,
            });
        }

        /// <summary>A one-shot effect template whose particles live <paramref name="life"/> seconds.</summary>
        public SceneObject Explosion(string name, float life)
        {
            var o = W.CreateObject(name);
            o.SetActive(false);
            // With no continuous emission and a single burst of 5 at time 0, the effect is over
            // once those particles die, roughly life seconds after it starts. As PlayOnEnable is
            // false, activating the object is not enough to start it.
            o.AddComponent(new ParticleSystem
            {
                Looping = false, Duration = 0.1f, EmissionRate = 0f, PlayOnEnable = false,
                Bursts = [new ParticleBurst(0f, 5)], StartLifetime = new FloatRange(life),
            });
            o.AddComponent(new EffectControl());
            return o;
        }
    }

    /// <summary>
    /// Follows one object through the pool and back. The copy must have exactly the template's
    /// name, without a suffix, since that name is its key on return.
    /// </summary>
    [Fact]
    public void A_returned_copy_is_handed_out_again_and_new_copies_are_named_like_their_template()
    {
        var s = new Scene();
        var template = s.W.CreateObject("Rock(template)");
        template.SetActive(false);

        var a = s.Pool.GetBufferObject(template);
        Assert.Equal("Rock(template)", a.Name);
        Assert.NotSame(template, a);
        Assert.False(a.ActiveSelf);

        // Activated and moved first, so that the switch-off and the position reset on return have
        // something to undo.
        a.SetActive(true);
        a.LocalPosition = new Vector3(4, 5, 6);
        s.Pool.ReturnToBuffer(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal("Rock(template)", a.Parent!.Name);
        Assert.Same(s.Pool.Owner, a.Parent.Parent);
        Assert.Equal(Vector3.Zero, a.LocalPosition);

        // A reused object comes out like a new one, with no parent and inactive; the caller places
        // it and switches it on.
        var again = s.Pool.GetBufferObject(template);
        Assert.Same(a, again);
        Assert.Null(again.Parent);
        Assert.False(again.ActiveSelf);
        Assert.NotSame(a, s.Pool.GetBufferObject(template)); // the place is empty now
    }

    /// <summary>
    /// Returning needs no earlier request: an object with an unknown name gets a new place under
    /// that name, which is then listed in the buffer dictionary.
    /// </summary>
    [Fact]
    public void An_object_the_pool_never_made_gets_a_place_of_its_own_name()
    {
        var s = new Scene();
        var stray = s.W.CreateObject("Stray");
        s.Pool.ReturnToBuffer(stray);
        Assert.Equal("Stray", stray.Parent!.Name);
        Assert.Same(s.Pool.buffer["Stray"], stray.Parent);
    }

    /// <summary>
    /// The second request comes while the first effect is still out, so it cannot be served from
    /// the pool and needs another copy.
    /// </summary>
    [Fact]
    public void Two_explosions_at_once_are_two_copies_and_both_are_reused_after_they_end()
    {
        var s = new Scene();
        var first = s.Prefabs.GetExplosion(4);
        first.Play();
        var second = s.Prefabs.GetExplosion(4);
        second.Play();
        Assert.NotSame(first, second);
        Assert.All(new[] { first, second }, e =>
        {
            Assert.Same(s.OtherZone, e.Owner.Parent);
            Assert.True(e.Owner.ActiveInHierarchy);
            Assert.Equal("Explosion4", e.Owner.Name);
        });

        // Sixty frames are one second here, so after 10 frames the particles with a life of 0.5
        // seconds are still alive, and after 70 they are gone.
        s.W.Frames(10);
        Assert.True(first.Owner.ActiveSelf); // still playing
        s.W.Frames(60);
        Assert.False(first.Owner.ActiveSelf || second.Owner.ActiveSelf);
        Assert.Equal("Explosion4", first.Owner.Parent!.Name);

        // Compared as a set, because the order in which the pool gives the two back does not
        // matter.
        var reused = new[] { s.Prefabs.GetExplosion(4), s.Prefabs.GetExplosion(4) };
        Assert.Equal(new HashSet<EffectControl> { first, second }, reused.ToHashSet());
        Assert.NotSame(first, s.Prefabs.GetExplosion(3));
    }

    /// <summary>
    /// An effect with no particles yet looks much like one that has ended. Five idle frames show
    /// that it is not returned to the pool before it has been played.
    /// </summary>
    [Fact]
    public void A_handed_out_effect_waits_for_its_play_and_a_ring_sets_the_emitter_first()
    {
        var s = new Scene();
        var e = s.Prefabs.GetExplosion(4);
        s.W.Frames(5);
        Assert.True(e.Owner.ActiveSelf);

        // The first value goes to the emitter's shape radius and the second to its thickness, and
        // emission starts in the same call.
        e.PlayRing(1.75f, 0.35f);
        var p = e.Owner.GetComponent<ParticleSystem>()!;
        Assert.Equal((1.75f, 0.35f), (p.ShapeRadius, p.RadiusThickness));
        Assert.True(p.IsEmitting);
    }

    /// <summary>
    /// Nobody calls Play here. The template is changed and put into slot 1 before the request, so
    /// the copy starts by itself when it is enabled and must still notice its own end.
    /// </summary>
    [Fact]
    public void An_effect_that_plays_on_enable_also_returns_when_done()
    {
        var s = new Scene();
        var template = s.Explosion("Spark", 0.2f);
        template.GetComponent<ParticleSystem>()!.PlayOnEnable = true;
        s.Prefabs.ExplosionPrefab[1] = template;

        var e = s.Prefabs.GetExplosion(1);
        s.W.Frames(60);

        Assert.False(e.Owner.ActiveSelf);
        Assert.Same(e, s.Prefabs.GetExplosion(1));
    }

    [Fact]
    public void Lines_come_from_the_pool_and_share_points_at_the_newest_pool()
    {
        var s = new Scene();
        var line = s.Prefabs.GetLinkingLine();
        Assert.Same(s.OtherZone, line.Owner.Parent);
        s.W.MakeCurrent();
        Assert.Same(s.Pool, BufferControl.share);
        Assert.Same(s.Prefabs, PrefabControl.share);

        // Once the owners are destroyed and a frame has passed, both share values must read null
        // and not go on pointing at dead components.
        s.W.Destroy(s.Pool.Owner);
        s.W.Destroy(s.Prefabs.Owner);
        s.W.Frames(1);
        Assert.Null(BufferControl.share);
        Assert.Null(PrefabControl.share);
    }

    /// <summary>
    /// Two different failures: an index past the seven slots, and an effect whose template Scene
    /// leaves unset.
    /// </summary>
    [Fact]
    public void A_missing_explosion_or_template_is_a_clear_error()
    {
        var s = new Scene();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Prefabs.GetExplosion(7));
        Assert.Throws<InvalidOperationException>(() => s.Prefabs.GetAbsorbEffect());
    }

    /// <summary>
    /// The point is a child of the center, so turning the center moves it. A turn of 90 about Y
    /// takes (0, 0, 2) to (2, 0, 0), and the center's own (1, 0, 0) makes that (3, 0, 0).
    /// </summary>
    [Fact]
    public void A_virtual_center_turns_points_of_an_orbit_plane_into_world_positions()
    {
        var w = World();
        var center = w.CreateObject("VirtualCenter");
        center.LocalPosition = new Vector3(1, 0, 0);
        var point = w.CreateObject("refPoint", center);
        var vc = center.AddComponent(new VirtualCenter { refPoint = point });

        vc.Rotate(new Vector3(0, 90, 0));
        var world = vc.ConfigRefPoint(new Vector3(0, 0, 2)).GetRefPosition;

        AssertVector(new Vector3(3, 0, 0), world);
        AssertVector(new Vector3(3, 0, 0), vc.GetRefUIPosition);
        vc.Rotate(new Vector3(-90, 0, 0));
        // A turn of -90 about X lifts (0, 0, 2) to (0, 2, 0), giving (1, 2, 0) with the center
        // added. The UI position is read from this same configured point, here without its height:
        // (1, 0, 0).
        AssertVector(new Vector3(1, 2, 0), vc.ConfigRefPoint(new Vector3(0, 0, 2)).GetRefPosition);
        AssertVector(new Vector3(1, 0, 0), vc.GetRefUIPosition);
    }
}
