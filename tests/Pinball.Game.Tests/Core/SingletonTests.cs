/*
 * Checks three kinds of single-instance class: a component placed in the scene, a component that
 * makes its own game object when asked, and a plain class built on demand. Each test works on a
 * nested type of its own, so the tests share no instance.
 */
namespace Pinball.Game.Tests;

public sealed class SingletonTests
{
    private sealed class Board : SingletonMono<Board>
    {
    }

    private sealed class Bundles : SingletonAutoMono<Bundles>
    {
    }

    private sealed class Counter : BaseManager<Counter>
    {
    }

    [Fact]
    public void A_scene_singleton_is_known_from_its_creation_step_on()
    {
        TestGame.NewRun();
        var go = new GameObject("Board");
        // An inactive object holds the component's creation step back, so the instance is not
        // registered until SetActive(true) runs that step.
        go.SetActive(false);
        var board = go.AddComponent<Board>();
        Assert.NotSame(board, Board.GetInstance());

        go.SetActive(true);

        Assert.Same(board, Board.GetInstance());
    }

    [Fact]
    public void An_automatic_singleton_is_made_once_on_an_object_that_survives_scene_loads_and_again_once_destroyed()
    {
        var host = TestGame.NewRun();
        var first = Bundles.GetInstance();

        Assert.Same(first, Bundles.GetInstance());
        Assert.Equal(typeof(Bundles).FullName, first.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene!.name);

        EngineObject.Destroy(first.gameObject);
        // The step lets the destruction take effect before the instance is asked for again.
        host.Step();
        Assert.NotSame(first, Bundles.GetInstance());
    }

    [Fact]
    public void A_plain_singleton_is_constructed_once()
        => Assert.Same(Counter.GetInstance(), Counter.GetInstance());
}
