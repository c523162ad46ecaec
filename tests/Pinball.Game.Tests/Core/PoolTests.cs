/*
 * Checks the object pools that Core keeps under the name of their template: creating, taking,
 * growing and returning. A pool holds its copies in instanses and one flag per copy in isFree, and
 * the tests read both to see which slot a call used. NewTemplate begins a new run, so it has to
 * come before anything else a test creates.
 */
namespace Pinball.Game.Tests;

public sealed class PoolTests
{
    private static GameObject NewTemplate(string name)
    {
        TestGame.NewRun();
        var template = new GameObject(name);
        // The template is inactive, so an active copy shows that GetFromPool switched it on.
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void Taking_from_a_full_pool_grows_it_by_one_copy()
    {
        var template = NewTemplate("Spark");
        Core.CreatePool(template, 2);
        var pool = Core.pools!["Spark"];

        // ToArray makes the three calls happen once, here. Left lazy, the query would take further
        // copies with each assertion that walks through it.
        var taken = Enumerable.Range(0, 3).Select(_ => Core.GetFromPool("Spark")!).ToArray();

        Assert.Equal(3, pool.objectsNumber);
        Assert.Equal(3, pool.instanses.Count);
        Assert.Equal(3, taken.Distinct().Count());
        Assert.All(taken, t => Assert.True(t.activeSelf));
        Assert.All(taken, t => Assert.Equal("Spark", t.name));
        Assert.All(taken, t => Assert.Null(t.transform.parent));
        // All slots are marked as taken, the one added by the third call included.
        Assert.Equal([false, false, false], pool.isFree);
    }

    [Fact]
    public void With_two_free_slots_the_later_one_is_taken_and_returned_copies_are_reused()
    {
        var template = NewTemplate("Spark");
        Core.CreatePool(template, 2);
        var pool = Core.pools!["Spark"];

        var first = Core.GetFromPool("Spark")!;
        // Of the free slots 0 and 1 the later one goes first, so the next call gets slot 0.
        Assert.Same(pool.instanses[1], first);
        var second = Core.GetFromPool("Spark")!;
        Assert.Same(pool.instanses[0], second);

        Core.ReturnToPool(second);
        Assert.False(second.activeSelf);
        Assert.Same(pool.transform, second.transform.parent);
        // Slot 0 is the only free one now, so the same object comes back and the pool stays at 2.
        Assert.Same(second, Core.GetFromPool("Spark"));
        Assert.Equal(2, pool.objectsNumber);
    }

    [Fact]
    public void Creating_a_pool_twice_keeps_the_first_pool_and_its_capacity()
    {
        var template = NewTemplate("Spark");
        Core.CreatePool(template, 2);
        var pool = Core.pools!["Spark"];
        // The capacity of 5 is ignored because a pool with this name exists.
        Core.CreatePool(template, 5);

        Assert.Same(pool, Core.pools["Spark"]);
        Assert.Equal(2, pool.instanses.Count);
        Assert.Equal("pool___Spark", pool.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", pool.gameObject.scene!.name);
    }

    [Fact]
    public void Unknown_pool_names_are_logged_and_change_nothing()
    {
        var template = NewTemplate("Spark");
        Core.CreatePool(template, 1);
        var stray = new GameObject("Smoke");
        using var log = new LogCapture();

        Assert.Null(Core.GetFromPool("Smoke"));
        Core.ReturnToPool(stray);

        // One message comes from taking and one from returning; neither call throws.
        Assert.Equal(["there is no pool with the name Smoke", "there is no pool with the name Smoke"], log.Errors);
        Assert.True(stray.activeSelf);
        Assert.Equal([true], Core.pools!["Spark"].isFree);
    }

    [Fact]
    public void Returning_a_same_named_object_the_pool_does_not_own_leaves_the_pool_alone()
    {
        var template = NewTemplate("Spark");
        Core.CreatePool(template, 1);
        // Shares the name of the pool but is not one of its copies. A match by name alone would
        // switch it off and move it under the pool.
        var impostor = new GameObject("Spark");

        Core.ReturnToPool(impostor);

        Assert.True(impostor.activeSelf);
        Assert.Null(impostor.transform.parent);
        Assert.Single(Core.pools!["Spark"].instanses);
    }
}
