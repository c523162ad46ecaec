/*
 * Loads the shipped main scene and checks how its holes, well and magnet are wired, without
 * running a frame. The first test compares each device's audio sources with a table of paths; the
 * second checks the lamps, glow and hold look of the kickers.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>The shipped table's holes, well and magnet as the scene wires them: their sounds, lamps and looks.</summary>
public sealed class HolesSceneTests
{
    private static void LoadMain()
    {
        TestGame.NewRun();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
    }

    /// <summary>
    /// Gives one "clip&gt;group" text per source, in component order. A missing clip or group
    /// leaves its side blank, so the comparison fails with a readable text instead of an exception.
    /// </summary>
    private static string[] Sounds(Component device) =>
        device.GetComponents<AudioSource>().Select(s => $"{s.clip?.name}>{s.outputAudioMixerGroup?.name}").ToArray();

    [Fact]
    public void Every_holding_device_plays_its_own_synthesised_sounds_on_the_effects_group()
    {
        LoadMain();
        var cases = new (string Path, string[] Sounds)[]
        {
            ("/Desk/Holes/HyperspaceKicker", ["kicker_in>FX", "kicker_out>FX"]),
            ("/Desk/Holes/BlackHole", ["black_hole>FX", "kicker_out>FX"]),
            ("/Desk/Holes/SecondaryOutHole", ["kicker_in>FX", "kicker_out>FX"]),
            ("/Desk/Holes/Wormholes/Wormhole Yellow", ["wormhole>FX"]),
            ("/Desk/Holes/Wormholes/Wormhole Red", ["wormhole>FX"]),
            ("/Desk/Holes/Wormholes/Wormhole Green", ["wormhole>FX"]),
            ("/Desk/Holes/GravityWell", ["kicker_out>FX", "gravity_well>FX"]),
            ("/Desk/Magnet", ["magnet>FX"]),
        };

        var found = cases.Select(c => (c.Path, Sounds(GameObject.Find(c.Path)!.transform))).ToArray();

        // The sounds are joined into one string because arrays inside tuples would be compared by
        // reference and never match.
        Assert.Equal(cases.Select(c => (c.Path, string.Join(" ", c.Sounds))), found.Select(f => (f.Path, string.Join(" ", f.Item2))));
        Assert.True(DeskController.GravityWell!.hum!.loop);
    }

    [Fact]
    public void The_kickers_reach_their_lamps_and_every_hole_has_a_glowing_throat_and_a_hidden_halo()
    {
        LoadMain();
        var kickers = EngineObject.FindObjectsOfType<Kicker>();

        // The exact count matters: the checks on all kickers below would also pass if some were
        // missing from the scene.
        Assert.Equal(6, kickers.Length);
        Assert.Equal(5, EngineObject.FindObjectOfType<HyperspaceKicker>()!.lits.Length);
        var wormholes = DeskController.Wormholes!;
        Assert.Equal(3, wormholes.kickers.Count);
        Assert.All(new[] { wormholes.yellowHoleLits, wormholes.redHoleLits, wormholes.greenHoleLits }, a => Assert.Equal(3, a.Length));
        Assert.NotNull(wormholes.singleYellowLit);
        Assert.All(kickers, k =>
        {
            // The object's name is the failure message, telling which of the kickers lacks its
            // glow.
            Assert.True(k.transform.Find("Glow")!.GetComponent<MeshRenderer>()!.sharedMaterial!.glows, k.gameObject.name);
            Assert.False(k.holdLook!.activeSelf);
            Assert.NotNull(k.point);
            Assert.NotNull(k.direction);
        });
    }
}
