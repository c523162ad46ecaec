/*
 * Checks the table's sound at two levels. The first tests load the whole main scene, walk its
 * devices by reflection to judge each AudioSource field, and look at mixer gains and stereo
 * panning. The others build a bare ball with a BallRollSound and two synthesized clips, so that
 * height and speed can be set exactly and the resulting volume and pitch read back after stepping
 * the host.
 */
using System.Reflection;
using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>The shipped table's sound set: every sound field of its devices is configured and routed, and the
/// ball's roll follows its speed.</summary>
public sealed class TableSoundsTests
{
    /// <summary>
    /// The fixed seed makes the run repeatable, and the one step lets the scene run a frame before
    /// a test reads it.
    /// </summary>
    private static HeadlessHost LoadMain()
    {
        var host = TestGame.NewRun();
        GameRandom.InitState(7);
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        return host;
    }

    [Fact]
    public void Every_sound_field_of_the_table_has_a_named_clip_on_a_sound_group_that_leaves_the_music_alone()
    {
        LoadMain();
        var desk = GameObject.Find("/Desk")!;
        var fields = 0;
        var names = new HashSet<string>();
        var faults = new List<string>();
        // Devices hidden at load are included, so a sound missing from one of them is still found.
        foreach (var component in desk.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Only components from the table's own assembly are inspected; the engine's components
            // are passed over.
            if (component.GetType().Assembly != typeof(DeskController).Assembly)
            {
                continue;
            }
            // The type match is exact, so an array or list of sources is not checked. Reflection
            // also leaves out private fields declared in a base class.
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                         .Where(f => f.FieldType == typeof(AudioSource)))
            {
                var where = $"{component.gameObject.name}.{component.GetType().Name}.{field.Name}";
                // The exemption that follows goes by the declaring type: a null field declared in
                // Kicker itself is skipped even on a subclass, while a field the subclass adds
                // must be set.
                var source = (AudioSource?)field.GetValue(component);
                // A kicker's own catch and eject sounds are extras beside its kind's sound: set where it has none.
                if (source is null && field.DeclaringType == typeof(Kicker))
                {
                    continue;
                }
                // The first matching arm wins, so a field gets one fault at a time, and the null
                // arms must stay first because the later ones read the clip's name. As an example,
                // "drop_one" passes the pattern while "Drop1" does not. A source that plays on
                // awake is accepted only if it loops.
                var fault = source switch
                {
                    null => "has no sound",
                    { clip: null } => "has no clip",
                    _ when !System.Text.RegularExpressions.Regex.IsMatch(source.clip.name, "^[a-z][a-z_]*$") => $"names its clip \"{source.clip.name}\"",
                    _ when source.outputAudioMixerGroup?.path is not ("Master/Sounds/FX" or "Master/Sounds") => $"plays on {source.outputAudioMixerGroup?.path ?? "no group"}",
                    _ when source.playOnAwake && !source.loop => "would sound when the table loads",
                    _ => null,
                };
                if (fault is not null)
                {
                    faults.Add($"{where} {fault}");
                    continue;
                }
                // Only faultless fields are counted. The minimum asserted below is the sum of its
                // list: 4 + 2 + 3 + 2 + 6 + 2 + 1 + 1 + 2 = 23.
                fields++;
                names.Add(source!.clip!.name);
            }
        }
        // Every fault at once, so a new device without its sound is named with all the others.
        Assert.Empty(faults);
        // Flippers 2 x 2, plunger 2, state machine 3, drain 2, three banks 2 each, kickbacks 2, skill shot,
        // deployment lane, ball 2.
        Assert.True(fields >= 23, $"only {fields} sound fields found");
        // The names found may include more than these, so a new clip does not break the test, but
        // losing one of these does.
        Assert.Superset(new HashSet<string>
        {
            "flipper_up", "flipper_down", "plunger_pull", "plunger_shot", "drop_one", "drop_all", "kickback", "drain",
            "ball_saved", "ball_launch", "game_start", "game_over", "skill_shot", "deployment_lane", "ball_roll", "ramp_metal",
        }, names);

        var controller = DeskController.instance;
        Assert.NotNull(controller.mainAudio);
        Assert.NotNull(controller.fxAudio);
        // No frame is stepped between this and the gain checks, so the setting has to reach the
        // mixer at once: both table groups fall to 0 while the music group stays at 1.
        Core.settings.Sound = false;
        var music = AudioMixer.main.FindMatchingGroups("Music").Single();
        Assert.Equal(1f, music.linearGain, 4);
        Assert.Equal(0f, controller.fxAudio!.linearGain, 3);
        Assert.Equal(0f, controller.mainAudio!.linearGain, 3);
    }

    [Fact]
    public void Table_sounds_pan_by_where_the_device_stands_on_the_table()
    {
        LoadMain();
        var desk = DeskController.instance;
        var left = desk.LeftFlipper!.flipStartAudio!;
        var right = desk.RightFlipper!.flipStartAudio!;
        var plunger = desk.StartPlunger!.pushSound!;
        // The pans are compared by order and sign rather than by exact value, so small moves of a
        // device do not break the test.
        Assert.True(left.effectivePan < -0.1f, $"left flipper at {left.effectivePan}");
        Assert.True(right.effectivePan > 0f, $"right flipper at {right.effectivePan}");
        Assert.True(plunger.effectivePan > right.effectivePan, $"the launch lane ({plunger.effectivePan}) is right of the right flipper");
    }

    /// <summary>
    /// The object stays inactive until the body, both sources and the references to them are in
    /// place, so BallRollSound does not become active half wired. Gravity is off because there is
    /// no floor to hold the ball at its height.
    /// </summary>
    private static (BallRollSound Sound, Rigidbody Body, HeadlessHost Host) RollingBall()
    {
        var host = TestGame.NewRun();
        var ball = new GameObject("Ball");
        ball.SetActive(false);
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        var clip = Synthesizer.Noise("ball_roll", 0.5f);
        var roll = ball.AddComponent<AudioSource>();
        roll.clip = clip;
        var metal = ball.AddComponent<AudioSource>();
        metal.clip = Synthesizer.Noise("ramp_metal", 0.5f);
        var sound = ball.AddComponent<BallRollSound>();
        sound.roll = roll;
        sound.metal = metal;
        ball.SetActive(true);
        return (sound, body, host);
    }

    // Height of the ball's centre, speed: the roll is heard on the playfield, the metal on a ramp, neither when
    // the ball is still or in the air between them.
    [Theory]
    [InlineData(0.038f, 0f, 0f, 0f)]
    [InlineData(0.038f, 0.5f, 0.0857f, 0f)]
    [InlineData(0.038f, 1.75f, 0.3f, 0f)]
    [InlineData(0.038f, 3.5f, 0.6f, 0f)]
    [InlineData(0.036f, 5f, 0.6f, 0f)]
    [InlineData(0.055f, 2f, 0f, 0f)]
    [InlineData(0.12f, 1.75f, 0f, 0.3f)]
    public void The_roll_and_the_ramp_metal_follow_the_ball_speed_where_it_runs(float height, float speed, float roll, float metal)
    {
        var (sound, body, host) = RollingBall();
        body.position = new Vector3(0.1f, height, 0f);
        body.velocity = new Vector3(0f, 0f, -speed);
        for (var i = 0; i < 30; i++)
        {
            // Put back before each step so that the ball stays at the tested height and place
            // while its velocity remains; the 30 steps give the eased volume time to settle.
            body.position = new Vector3(0.1f, height, 0f);
            host.Step();
        }
        // The expected levels grow in proportion to speed up to 0.6 at 3.5: a speed of 1.75 gives
        // 0.6 x 1.75 / 3.5 = 0.3, and 5 still gives 0.6.
        Assert.Equal(roll, sound.roll!.volume, 3);
        Assert.Equal(metal, sound.metal!.volume, 3);
        Assert.True(sound.roll.isPlaying && sound.roll.loop, "the roll loops from the start, only its level moves");
        // Pitch follows speed in the silent cases too, as this is checked for each row.
        Assert.Equal(sound.PitchAt(speed), sound.roll.pitch, 4);
    }

    [Fact]
    public void The_roll_eases_to_a_new_level_instead_of_jumping()
    {
        var (sound, body, host) = RollingBall();
        body.position = new Vector3(0f, 0.038f, 0f);
        body.velocity = new Vector3(0f, 0f, -3.5f);
        host.Step();
        var first = sound.roll!.volume;
        // After one step the level must have left zero without having arrived at its target of
        // 0.6; half a second later it must be there.
        Assert.InRange(first, 0.01f, 0.59f);
        host.RunFor(0.5f);
        Assert.Equal(0.6f, sound.roll.volume, 3);
        Assert.True(sound.PitchAt(3.5f) > sound.PitchAt(1f) && sound.PitchAt(1f) > sound.PitchAt(0f));
    }
}
