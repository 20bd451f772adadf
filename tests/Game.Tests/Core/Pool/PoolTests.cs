/*
 * Covers two layers of reuse: Pool<T>, which is driven by the callbacks given to it, and
 * ObjectPool, which hands out copies of a template scene object. The Pool<T> tests watch the
 * callbacks, the counts and the identity of what Get returns. The ObjectPool tests also look at
 * the scene, and step a frame after destroying something before they check the outcome.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Pool;

namespace Quorvel.Game.Tests.Core.Pool;

public class PoolTests : GameRuntimeTest
{
    private sealed class Thing
    {
        /// <summary>
        /// Read by the isAlive callback, so a test can kill a spare while the pool holds it.
        /// </summary>
        public bool Dead;
        public int Uses;
    }

    [Fact]
    public void Given_back_objects_are_handed_out_again_newest_first_and_only_the_lack_of_one_makes_one()
    {
        var events = new List<string>();
        int made = 0;
        var pool = new Pool<Thing>(() => { made++; return new Thing(); },
            onGet: t => { t.Uses++; events.Add("get"); }, onRelease: t => events.Add("release"));
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal((2, 0), (made, pool.CountInactive));
        pool.Release(a);
        pool.Release(b);
        // b was released last, so it comes out first, then a.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, made);
        Assert.Equal(["release", "release", "get", "get"], events); // a new object is not "got" again
        Assert.Equal(2, pool.CountCreated);
    }

    [Fact]
    public void Prewarming_makes_the_spares_ahead_and_a_full_pool_drops_what_comes_back()
    {
        var dropped = new List<Thing>();
        var pool = new Pool<Thing>(() => new Thing(), onDrop: dropped.Add, maxSize: 2);
        pool.Prewarm(5);   // no more than it keeps
        Assert.Equal((2, 2), (pool.CountInactive, pool.CountCreated));
        var extra = new Thing();
        // The two prewarmed spares fill the pool, so this third object goes to onDrop. It was made
        // outside the pool and does not raise CountCreated, which is still 2 after the next two
        // gets; the third get finds no spare and makes it 3.
        pool.Release(extra);
        Assert.Equal([extra], dropped);
        pool.Get();
        pool.Get();
        Assert.Equal(2, pool.CountCreated);
        pool.Get();
        Assert.Equal(3, pool.CountCreated);
    }

    [Fact]
    public void A_spare_that_died_is_passed_over_and_one_given_back_twice_is_refused()
    {
        var pool = new Pool<Thing>(() => new Thing(), isAlive: t => !t.Dead);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        // b was given back last and is next in line. Get must skip it and return a; the following
        // Get finds no spare left and makes a new object.
        b.Dead = true;
        Assert.Same(a, pool.Get());
        Assert.NotSame(b, pool.Get());
        pool.Release(a);
        var e = Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Contains("given back twice", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Pool<Thing>(() => new Thing(), maxSize: -1));
    }

    /// <summary>
    /// The template is switched off, so a search for active Feedback components does not find it.
    /// The speed of 90 is there to show that a copy takes over the component's values.
    /// </summary>
    private static SceneObject Template()
    {
        var template = new SceneObject("copy me");
        template.SetActive(false);
        template.AddComponent<Feedback>().speedRotation = 90;
        return template;
    }

    [Fact]
    public void Scene_object_copies_come_back_switched_off_and_go_out_again_placed_and_on()
    {
        var template = Template();
        var pool = new ObjectPool();
        var first = pool.Get(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(first.ActiveSelf);
        Assert.Equal(90, first.GetComponent<Feedback>()!.speedRotation);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        pool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.CountInactive(template));
        // Empty only because both the template and the returned copy are inactive.
        Assert.Empty(SceneObject.FindObjectsOfType<Feedback>());

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var again = pool.Get(template, new Vector3(4, 5, 6), turn);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.Equal(turn, again.Transform.Rotation);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_copy_destroyed_while_spare_is_replaced_and_an_object_from_no_pool_is_destroyed()
    {
        var template = Template();
        var pool = new ObjectPool();
        pool.Prewarm(template, 2);
        Assert.Equal(2, pool.CountInactive(template));
        var a = pool.Get(template, Vector3.Zero, Quaternion.Identity);
        // Giving a back puts it ahead of the other prewarmed spare, so the next Get meets the
        // destroyed copy first.
        pool.Release(a);
        EngineObject.Destroy(a);
        Frame();
        var b = pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(b != null);
        Assert.NotSame(a, b);

        var stranger = new SceneObject("stranger");
        pool.Release(stranger);
        Frame();
        // The local still refers to the object, so this holds only through the == of the engine's
        // objects, which counts a destroyed one as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(stranger == null);
    }
}
