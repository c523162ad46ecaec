/*
 * Builds a table from scene text and gives tests short ways to reach and move its parts. The
 * constructor starts a new run, loads the text that Scene composes with Hole, Lamps and Button,
 * installs the recorders and runs the first frame. A test then usually calls StartBall, places the
 * ball with PlaceBall and steps the host. The parts are reached through the static DeskController,
 * so the accessors serve whichever table was loaded last and two tables cannot be used side by
 * side.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Table;

/// <summary>
/// A small table for the holding devices, authored as data: state machine, controller, core, ball and drain, the
/// center post, the hyperspace kicker with five ladder lamps, the black hole, the secondary out-hole, three wormholes with their
/// manager and lamps, the gravity well, the magnet, and the debug tools with a debug panel on a canvas. Gravity is
/// off unless asked for; the devices sit far apart so that only the one a test uses sees the ball.
/// </summary>
internal sealed class HolesTable
{
    /// <summary>
    /// Public so that tests can advance time themselves; StartBall, PlaceBall and StepUntil step
    /// this same host.
    /// </summary>
    public readonly HeadlessHost host;
    public readonly AnnouncementRecorder screen = new();
    /// <summary>
    /// Filled by the static TableLinks.triggerMission hook in the order the objectives are
    /// reported, repeats included.
    /// </summary>
    public readonly List<MissionObjectiveType> missions = new();

    /// <summary>
    /// The gravity is pasted into the scene as it stands, so it must be the text of a JSON array of
    /// three numbers, such as "[0, -9.81, 0]". With the default zero vector, a ball placed at rest
    /// stays where it is until a device moves it.
    /// </summary>
    public HolesTable(string gravity = "[0, 0, 0]")
    {
        // The run must exist before the scene is loaded, since the loaded objects live in it and
        // this host is what steps them.
        host = TestGame.NewRun();
        SceneLoader.LoadText(Scene(gravity), "HolesTable.scene.json");
        // Both hooks are static and are replaced for each table, so announcements and missions
        // land in this instance's lists and not in those of an earlier test.
        DeskController.GameScreen = screen;
        TableLinks.triggerMission = missions.Add;
        // The first frame comes after the hooks, so whatever the components report in it is
        // recorded too, and a test begins with components that have already run once.
        host.Step();
    }

    /// <summary>
    /// Read from DeskController on each access instead of being cached, so it follows the current
    /// scene.
    /// </summary>
    public static Ball Ball => DeskController.Ball;
    public static GameStateManager States => DeskController.States;
    /// <summary>
    /// The scene wires this through the desk's gameOverTrigger field, so it is available only once
    /// the scene is loaded.
    /// </summary>
    public static GameOverTrigger Drain => DeskController.instance.gameOverTrigger!;
    public static WormholesManager Wormholes => DeskController.Wormholes!;
    public static GravityWell Well => DeskController.GravityWell!;

    /// <summary>
    /// The exclamation marks only quiet the compiler's null warnings. A mistyped path is not
    /// reported by name; it surfaces as a null reference.
    /// </summary>
    public static T Get<T>(string path) where T : Component => GameObject.Find(path)!.GetComponent<T>()!;

    public static Lit Lamp(string path) => Get<Lit>(path);

    /// <summary>Serves a ball and puts it into play (the state enters Game), as a plunge would.</summary>
    public void StartBall()
    {
        // The three states are passed in order without a frame between them, so nothing that needs
        // a frame happens while the ball waits. The single step afterwards is the first frame of
        // play, and tests that measure time from the start of play must count it.
        States.SetState(GameState.Loading);
        States.SetState(GameState.WaitGameStart);
        States.SetState(GameState.Game);
        host.Step();
    }

    /// <summary>Puts the ball at a point with a velocity and lets the physics see it there.</summary>
    public void PlaceBall(Vector3 world, Vector3 velocity = default)
    {
        // Comes first because a device or the drain may have left the ball inactive, and an
        // inactive body would take no part in the step below.
        Ball.gameObject.SetActive(true);
        Ball.rb.position = world;
        // Overwrites the speed the ball had; the default is zero, so a call without a velocity
        // also brings the ball to rest.
        Ball.rb.velocity = velocity;
        // The ball moves during this frame, so on return it is no longer exactly at the given
        // point: at speed 3 it has gone about 0.05 further. Triggers at that point have already
        // had the chance to react.
        host.Step();
    }

    /// <summary>Moves the ball away from every device, at rest (a ball that left a hole).</summary>
    public void ParkBall() => PlaceBall(new Vector3(0, 0.038f, 2.5f));

    /// <summary>Steps until the condition holds, at most <paramref name="frames"/> frames; the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int frames = 600)
    {
        for (var i = 0; i < frames; i++)
        {
            // Tested before the step, so a condition that already holds returns 0 and no time
            // passes. One that becomes true during the third step returns 3.
            if (condition())
            {
                return i;
            }
            host.Step();
        }
        // Thrown as an xunit failure, so a condition that never comes true fails the test with the
        // frame limit in the message instead of looping forever.
        throw new Xunit.Sdk.XunitException($"condition not met in {frames} frames");
    }

    /// <summary>
    /// Gives the JSON of one ball-catching hole. In these strings double braces insert a value and
    /// single braces are plain JSON. Only X and Z of the position are used; the height is written
    /// as 0, and the trigger sits at 0.038, the height of the ball's centre. The yaw turns the
    /// Direction child, which the device refers to. The extra fields are pasted straight after the
    /// audiosource entry, so a non-empty text must begin with a comma.
    /// </summary>
    private static string Hole(string name, string type, Vector3 at, float yaw, string fields) => $$"""
        { "name": "{{name}}", "transform": { "position": [{{at.X}}, 0, {{at.Z}}] },
          "components": [
            { "type": "SphereCollider", "isTrigger": true, "center": [0, 0.038, 0], "radius": 0.02 },
            { "type": "AudioSource", "playOnAwake": false },
            { "type": "{{type}}", "point": "./Point", "direction": "./Direction", "holdLook": "./Halo", "audiosource": "#AudioSource" {{fields}} },
          ],
          "children": [
            { "name": "Point", "transform": { "position": [0, 0.038, 0] } },
            { "name": "Direction", "transform": { "rotation": [0, {{yaw}}, 0] } },
            { "name": "Halo", "active": false },
          ] }
        """;

    /// <summary>
    /// Joins lamp objects named by the parent and a running number from 0: Lamps("YA", 3) gives
    /// YA0, YA1 and YA2. The paths in the scene are written out by hand, so changing a name or
    /// count here means changing them as well.
    /// </summary>
    private static string Lamps(string parent, int count) =>
        string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "template": "Lamp", "name": "{{parent}}{{i}}" }"""));

    /// <summary>
    /// The object's name is also its path under the panel, which the UIDebug fields refer to, for
    /// example "./Panel/Up#Button".
    /// </summary>
    private static string Button(string name) => $$"""
        { "name": "{{name}}", "components": [{ "type": "RectTransform", "_sizeDelta": [100, 50] }, { "type": "Image" }, { "type": "Button" }] }
        """;

    /// <summary>
    /// The whole scene as text. A reference starting with "/" is looked up from the scene's root
    /// and one with "./" from the object itself; "#" picks a component, and "#AudioSource[1]" the
    /// second of its type, here the well's looping hum. Holes stand at least 1 apart, against a
    /// trigger radius of 0.02 and a ball radius of 0.038, so a ball touches one at a time. The ball
    /// starts 1.5 from the nearest hole, where ParkBall returns it. At a fixedRate of 960, a frame
    /// of 1/60 s has 16 physics steps. Tests rely on these positions and sizes.
    /// </summary>
    private static string Scene(string gravity) => $$"""
    {
      "physics": { "gravity": {{gravity}}, "fixedRate": 960, "solverIterations": 8, "continuousCollision": true },
      "assets": {
        "LampOff": { "type": "Material", "color": "#202020" },
        "LampOn": { "type": "Material", "color": "#ffd040", "emissionColor": "#ffd040" },
      },
      "templates": {
        "Lamp": { "components": [{ "type": "MeshRenderer", "sharedMaterial": "LampOff" }, { "type": "Lit" }] },
      },
      "objects": [
        { "name": "States", "components": [{ "type": "GameStateManager" }] },
        { "name": "Desk", "components": [{
          "type": "DeskController",
          "gameOverTrigger": "/Drain#GameOverTrigger",
          "litSettings": { "pairs": [{ "disabled": "LampOff", "enabled": "LampOn" }] },
        }] },
        { "name": "Core", "components": [{ "type": "Core" }] },
        { "name": "Ball", "tag": "Ball", "transform": { "position": [0, 0.038, 2.5] },
          "components": [{ "type": "SphereCollider", "radius": 0.038 }, { "type": "Rigidbody", "mass": 0.08, "useGravity": true, "canSleep": false },
                         { "type": "TrailRenderer" }, { "type": "Ball", "basePosition1": [0, 0.038, 2.5], "trail": "#TrailRenderer" }] },
        { "name": "Drain", "transform": { "position": [0, 0.05, 6] },
          "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [2, 0.3, 0.3] }, { "type": "GameOverTrigger" }] },
        { "name": "Respawner", "transform": { "position": [0.7, 0.04, -1] }, "components": [{ "type": "BallRespawner" }] },
        { "name": "CenterPost", "transform": { "position": [0, 0, 4] }, "components": [{ "type": "CenterPost" }] },

        // Forward (+z) turned by the yaw: 90 is +x, 180 is -z, 0 is +z.
        {{Hole("Hyperspace", "HyperspaceKicker", new Vector3(-1, 0, -1), 90, """, "power": 2, "lits": ["/Ladder/L0#Lit", "/Ladder/L1#Lit", "/Ladder/L2#Lit", "/Ladder/L3#Lit", "/Ladder/L4#Lit"]""")}},
        { "name": "Ladder", "children": [{{Lamps("L", 5)}}] },
        {{Hole("BlackHole", "BlackholeKicker", new Vector3(1, 0, -1), 180, """, "power": 2""")}},
        {{Hole("Secondary", "SecondaryOutKicker", new Vector3(0, 0, 1), 0, """, "power": 2.5""")}},
        { "name": "Wormholes", "components": [{ "type": "WormholesManager",
            "yellow": "/Yellow#WormholeKicker", "red": "/Red#WormholeKicker", "green": "/Green#WormholeKicker",
            "yellowLit": "/WormholeLamps/Y#Lit", "redLit": "/WormholeLamps/R#Lit", "greenLit": "/WormholeLamps/G#Lit",
            "yellowHoleLits": ["/WormholeLamps/YA0#Lit", "/WormholeLamps/YA1#Lit", "/WormholeLamps/YA2#Lit"],
            "redHoleLits": ["/WormholeLamps/RA0#Lit", "/WormholeLamps/RA1#Lit", "/WormholeLamps/RA2#Lit"],
            "greenHoleLits": ["/WormholeLamps/GA0#Lit", "/WormholeLamps/GA1#Lit", "/WormholeLamps/GA2#Lit"],
            "singleYellowLit": "/WormholeLamps/Single#Lit" }] },
        { "name": "WormholeLamps", "children": [
          { "template": "Lamp", "name": "Y" }, { "template": "Lamp", "name": "R" }, { "template": "Lamp", "name": "G" },
          { "template": "Lamp", "name": "Single" }, {{Lamps("YA", 3)}}, {{Lamps("RA", 3)}}, {{Lamps("GA", 3)}} ] },
        {{Hole("Yellow", "WormholeKicker", new Vector3(-1, 0, 0), 0, """, "color": "yellow", "power": 2""")}},
        {{Hole("Red", "WormholeKicker", new Vector3(0, 0, 0), 0, """, "color": "red", "power": 2""")}},
        {{Hole("Green", "WormholeKicker", new Vector3(1, 0, 0), 0, """, "color": "green", "power": 2""")}},

        { "name": "GravityWell", "transform": { "position": [3, 0, 0] },
          "components": [
            { "type": "SphereCollider", "isTrigger": true, "center": [0, 0.038, 0], "radius": 0.03 },
            { "type": "AudioSource", "playOnAwake": false },
            { "type": "AudioSource", "playOnAwake": false, "loop": true },
            { "type": "GravityWell", "gravityPoint": "./Point", "lit": "./Lamp#Lit", "activeLook": "./Swirl", "audiosource": "#AudioSource", "hum": "#AudioSource[1]" },
          ],
          "children": [
            { "name": "Point", "transform": { "position": [0, 0.038, 0], "rotation": [90, 0, 0] } },
            { "template": "Lamp", "name": "Lamp" },
            { "name": "Swirl", "components": [{ "type": "InfinityRotations", "_speed": 90 }] },
          ] },

        // The drain lies towards +z of the magnet; its empty area 0.17 in front of it.
        { "name": "Magnet", "transform": { "position": [-3, 0, 0] },
          "components": [
            { "type": "BoxCollider", "isTrigger": true, "center": [0, 0.04, 0], "size": [0.26, 0.08, 0.12] },
            { "type": "MagnetoTrigger", "_gameOverTarget": "./DrainPoint", "_timeToWork": 2, "_angleGradTreshold": 35,
              "_emptyArea": "./EmptyArea#SphereCollider", "catchLook": "./Flash" },
          ],
          "children": [
            { "name": "DrainPoint", "transform": { "position": [0, 0.04, 0.37] } },
            { "name": "EmptyArea", "transform": { "position": [0, 0.038, 0.17] }, "components": [{ "type": "SphereCollider", "isTrigger": true, "radius": 0.06 }] },
            { "name": "Flash" },
          ] },

        { "name": "Debug", "components": [{ "type": "DebugManager", "StartPoint": "./Start", "_locker": "/Locker", "_uiDebug": "/DebugUI#UIDebug",
            "_kickers": ["/Yellow#WormholeKicker", "/Red#WormholeKicker", "/Green#WormholeKicker"] }],
          "children": [{ "name": "Start", "transform": { "position": [0, 0.5, -2] } }] },
        { "name": "Locker" },
        { "name": "Path", "components": [{ "type": "DebugMoveByPath", "_wayPoints": ["./W0", "./W1", "./W2"] }],
          "children": [
            { "name": "W0", "transform": { "position": [0, 0.038, -2] } },
            { "name": "W1", "transform": { "position": [0.5, 0.038, -2] } },
            { "name": "W2", "transform": { "position": [0.5, 0.038, -3] } },
          ] },
        { "name": "LeftSpot", "transform": { "position": [-0.4, 0.038, 2] } },
        { "name": "RightSpot", "transform": { "position": [0.4, 0.038, 2] } },
        { "name": "LeftTestTrigger", "transform": { "position": [-0.5, 0, 2], "rotation": [0, 90, 0] } },
        { "name": "RightTestTrigger", "transform": { "position": [0.5, 0, 2] } },
        { "name": "DebugUI",
          "components": [
            { "type": "RectTransform" }, { "type": "Canvas", "referenceResolution": [1080, 1920] },
            { "type": "UIDebug", "_root": "./Panel", "_dbgButton": "./Toggle#Button", "_dbgButtonUpdateTable": "./Panel/Update#Button",
              "_dbgButtonMoveUp": "./Panel/Up#Button", "_dbgButtonMoveDown": "./Panel/Down#Button", "_dbgButtonMoveLeft": "./Panel/Left#Button",
              "_dbgButtonMoveRight": "./Panel/Right#Button", "_dbgButtonStopMove": "./Panel/Stop#Button",
              "_dbgButtonSpawnLeft": "./Panel/SpawnL#Button", "_dbgButtonSpawnRight": "./Panel/SpawnR#Button",
              "_dbgButtonSpawnLeftMinus": "./Panel/LMinus#Button", "_dbgButtonSpawnLeftPlus": "./Panel/LPlus#Button",
              "_dbgButtonSpawnRightMinus": "./Panel/RMinus#Button", "_dbgButtonSpawnRightPlus": "./Panel/RPlus#Button",
              "leftPosition": "/LeftSpot", "rightPosition": "/RightSpot",
              "_leftTestTrigger": "/LeftTestTrigger", "_rightTestTrigger": "/RightTestTrigger", "deltaStep": 0.01 },
          ],
          "children": [
            {{Button("Toggle")}},
            { "name": "Panel", "components": [{ "type": "RectTransform" }], "children": [
              {{Button("Update")}}, {{Button("Up")}}, {{Button("Down")}}, {{Button("Left")}}, {{Button("Right")}}, {{Button("Stop")}},
              {{Button("SpawnL")}}, {{Button("SpawnR")}}, {{Button("LMinus")}}, {{Button("LPlus")}}, {{Button("RMinus")}}, {{Button("RPlus")}},
            ] },
          ] },
      ],
    }
    """;
}
