/*
 * Builds a scene of playfield devices from one JSON text and offers shortcuts for driving it step
 * by step. The constructor starts a new host, seeds the random generator, loads the text, runs one
 * frame and then hooks mission triggers into a list. A test can then call Play to reach the Game
 * state, send the ball somewhere with Roll or strike a target bank with Spot, and read the outcome
 * from the components, the score or that list. The accessors go through static lookups, so they
 * follow the scene that is currently loaded and not a particular instance of this class.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

/// <summary>
/// A small table of the playfield devices, gravity off: two flippers, a top lane group of three lanes that
/// upgrades a three-level bumper, a second group of three lanes, the lane rotation, a slingshot, the five spot
/// target banks (the left hazard one with its barrier and lamp), the fuel gauge of six lamps with two chute
/// rollovers (index 2 and the top, 5), a one-way gate, the center post, a flag and a chain of two shot zones. One
/// lamp look pair.
/// </summary>
internal sealed class DevicesTable
{
    /// <summary>
    /// References combine a path and a component: "/Top#LanesGroup" starts at the root, "./L#Lit"
    /// at the object itself, and "#BoxCollider" stays on that object, so renaming an object means
    /// changing the paths that name it. The ball's centre is at height 0.04 and the sensors are
    /// lined up with it: the gauge rollovers sit at 0.001 with a collider centre of 0.039, which
    /// makes 0.04. The spot targets, their banks and the barrier are given no position, so their
    /// solid boxes share one place; keep a rolled ball's path clear of it.
    /// </summary>
    public const string SceneText = """
    {
      "physics": { "gravity": [0, 0, 0], "fixedRate": 960, "solverIterations": 8, "continuousCollision": true },
      "assets": {
        "LampOff": { "type": "Material", "color": "#202020" },
        "LampOn": { "type": "Material", "color": "#ffd040", "emissionColor": "#ffd040" },
      },
      "templates": {
        "Lamp": { "components": [{ "type": "MeshRenderer", "sharedMaterial": "LampOff" }, { "type": "Lit" }] },
        "Lane": { "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.08, 0.08, 0.03] },
          { "type": "LaneSensor", "laneLightType": "OnlyActivate", "missionTriggerType": "PassReenteryLanes", "lit": "./L#Lit",
            "passRewardSimple": [{ "type": "Score", "number": 10 }], "passRewardWhenActive": [{ "type": "Score", "number": 30 }] }],
          "children": [{ "template": "Lamp", "name": "L" }] },
        "Spot": { "tag": "SpotTarget", "components": [{ "type": "BoxCollider", "size": [0.06, 0.05, 0.012] }, { "type": "SpotTarget", "lit": "./L#Lit" }],
          "children": [{ "template": "Lamp", "name": "L" }] },
        "Flipper": { "tag": "Flipper", "components": [
          { "type": "CapsuleCollider", "radius": 0.02, "height": 0.2, "direction": 0, "center": [0.1, 0, 0] },
          { "type": "Rigidbody", "mass": 0.5, "useGravity": false, "canSleep": false },
          { "type": "HingeJoint", "axis": [0, 1, 0], "useLimits": true, "limits": { "min": 0, "max": 60 }, "motor": { "targetVelocity": 1000, "force": 40 } },
          { "type": "Flipper" } ] },
      },
      "objects": [
        { "name": "States", "components": [{ "type": "GameStateManager" }] },
        { "name": "Desk", "components": [{ "type": "DeskController", "LeftFlipper": "/LeftFlipper#Flipper", "RightFlipper": "/RightFlipper#Flipper",
          "litSettings": { "pairs": [{ "disabled": "LampOff", "enabled": "LampOn" }] } }] },
        { "name": "Core", "components": [{ "type": "Core" }] },
        { "name": "Missions", "components": [{ "type": "MissionsManager" }] },
        { "name": "Ball", "tag": "Ball", "transform": { "position": [0.9, 0.04, 1.5] },
          "components": [{ "type": "SphereCollider", "radius": 0.038 }, { "type": "Rigidbody", "mass": 0.08, "useGravity": false, "canSleep": false }, { "type": "Ball" }] },
        { "template": "Flipper", "name": "LeftFlipper", "transform": { "position": [-0.3, 0.02, 1.3] } },
        { "template": "Flipper", "name": "RightFlipper", "transform": { "position": [0.3, 0.02, 1.3], "rotation": [0, 180, 0] } },
        { "name": "Top", "components": [{ "type": "LanesGroup", "announceMessageWhenLevelUp": "WeaponsUpgraded", "bumpers": ["/Bumper#Bumper"],
            "missionTypeWhenLevelUp": "UpgradeAttackBumpers" }],
          "children": [
            { "template": "Lane", "name": "A", "transform": { "position": [-0.2, 0.04, -1.2] } },
            { "template": "Lane", "name": "B", "transform": { "position": [-0.1, 0.04, -1.2] } },
            { "template": "Lane", "name": "C", "transform": { "position": [0, 0.04, -1.2] } },
          ] },
        { "name": "Side", "components": [{ "type": "LanesGroup" }],
          "children": [
            { "template": "Lane", "name": "A", "transform": { "position": [-0.6, 0.04, -0.6] } },
            { "template": "Lane", "name": "B", "transform": { "position": [-0.6, 0.04, -0.5] } },
            { "template": "Lane", "name": "C", "transform": { "position": [-0.6, 0.04, -0.4] } },
          ] },
        { "name": "Rotation", "components": [{ "type": "ChangeLanesLitByFlippers", "flipperLeft": "/LeftFlipper#Flipper", "flipperRight": "/RightFlipper#Flipper",
          "topGroup": "/Top#LanesGroup", "leftGroup": "/Side#LanesGroup" }] },
        { "name": "Bumper", "tag": "Bumper", "transform": { "position": [0, 0, -0.8] }, "components": [
          { "type": "CapsuleCollider", "radius": 0.045, "height": 0.3, "center": [0, 0.1, 0] },
          { "type": "Bumper", "missionTriggerType": "HitAttackBumpers",
            "upgrades": [{ "color": "./C0#Lit", "hitScore": 100 }, { "color": "./C1#Lit", "hitScore": 200 }, { "color": "./C2#Lit", "hitScore": 300 }] } ],
          "children": [{ "template": "Lamp", "name": "C0" }, { "template": "Lamp", "name": "C1" }, { "template": "Lamp", "name": "C2" }] },
        // Its kick points along +x (the first child's forward).
        { "name": "Sling", "transform": { "position": [0.5, 0.04, 0], "rotation": [0, 90, 0] }, "components": [
          { "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.08, 0.03] },
          { "type": "Rebound", "power": 2, "lit": "./L#Lit" } ],
          "children": [{ "name": "Kick" }, { "template": "Lamp", "name": "L" }] },
        { "name": "Fuel", "components": [{ "type": "FuelTargets", "targets": ["./T0#SpotTarget", "./T1#SpotTarget", "./T2#SpotTarget"] }],
          "children": [{ "template": "Spot", "name": "T0" }, { "template": "Spot", "name": "T1" }, { "template": "Spot", "name": "T2" }] },
        { "name": "Mission", "components": [{ "type": "MissionsTargets", "targets": ["./T0#SpotTarget", "./T1#SpotTarget", "./T2#SpotTarget"] }],
          "children": [{ "template": "Spot", "name": "T0" }, { "template": "Spot", "name": "T1" }, { "template": "Spot", "name": "T2" }] },
        { "name": "Wormhole", "components": [{ "type": "WormholeTargets", "targets": ["./T0#SpotTarget", "./T1#SpotTarget", "./T2#SpotTarget"] }],
          "children": [{ "template": "Spot", "name": "T0" }, { "template": "Spot", "name": "T1" }, { "template": "Spot", "name": "T2" }] },
        { "name": "LeftHazard", "components": [{ "type": "LeftHazardTargets", "targets": ["./T0#SpotTarget", "./T1#SpotTarget", "./T2#SpotTarget"],
            "barrier": "/Barrier", "lit": "./Armed#Lit" }],
          "children": [{ "template": "Spot", "name": "T0" }, { "template": "Spot", "name": "T1" }, { "template": "Spot", "name": "T2" }, { "template": "Lamp", "name": "Armed" }] },
        { "name": "RightHazard", "components": [{ "type": "RightHazardTargets", "targets": ["./T0#SpotTarget", "./T1#SpotTarget", "./T2#SpotTarget"],
            "missionTypeWhenComplete": "LightAll3RightHazardTargetLights" }],
          "children": [{ "template": "Spot", "name": "T0" }, { "template": "Spot", "name": "T1" }, { "template": "Spot", "name": "T2" }] },
        { "name": "Barrier", "components": [{ "type": "BoxCollider", "size": [0.1, 0.06, 0.01] }] },
        { "name": "Gauge", "components": [{ "type": "FuelManager", "lits": ["./F0#Lit", "./F1#Lit", "./F2#Lit", "./F3#Lit", "./F4#Lit", "./F5#Lit"] }],
          "children": [{ "template": "Lamp", "name": "F0" }, { "template": "Lamp", "name": "F1" }, { "template": "Lamp", "name": "F3" }, { "template": "Lamp", "name": "F4" },
            { "template": "Lamp", "name": "F2", "transform": { "position": [-0.6, 0.001, 0.2] },
              "components": [{ "type": "BoxCollider", "isTrigger": true, "center": [0, 0.039, 0], "size": [0.08, 0.08, 0.03] }, { "type": "FuelLit", "index": 2 }] },
            { "template": "Lamp", "name": "F5", "transform": { "position": [-0.6, 0.001, -0.2] },
              "components": [{ "type": "BoxCollider", "isTrigger": true, "center": [0, 0.039, 0], "size": [0.08, 0.08, 0.03] }, { "type": "FuelLit", "index": 5 }] } ] },
        // Passed from +x (its local x points that way) to -x.
        { "name": "Gate", "transform": { "position": [0.3, 0.04, -0.3] }, "components": [
          { "type": "BoxCollider", "size": [0.006, 0.08, 0.12] }, { "type": "OneWayCollider", "col": "#BoxCollider", "dir": [1, 0, 0] } ] },
        { "name": "Post", "transform": { "position": [0, -0.06, 1.35] }, "components": [
          { "type": "CapsuleCollider", "radius": 0.016, "height": 0.05 },
          { "type": "CenterPost", "activeY": 0.025, "inactiveY": -0.06, "lit": "/PostLamp#Lit" } ] },
        { "template": "Lamp", "name": "PostLamp" },
        // The left flipper's shot zone A aims up the table and arms B, which aims across it.
        { "name": "Shots", "components": [{ "type": "TriggersManager", "_flipper": "/LeftFlipper#Flipper" }], "children": [
          { "name": "A", "transform": { "position": [0.6, 0.04, 0.9] }, "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.08, 0.1] },
            { "type": "Trigger", "_forceCoefficient": 1, "_target": "/Shots/AimA", "_linkedTrigger": "/Shots/B#Trigger" }] },
          { "name": "B", "transform": { "position": [0.6, 0.04, 0.3] }, "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.08, 0.1] },
            { "type": "Trigger", "_forceCoefficient": 2, "_target": "/Shots/AimB" }] },
          { "name": "AimA", "transform": { "position": [0.6, 0.04, -0.5] } },
          { "name": "AimB", "transform": { "position": [1.6, 0.04, 0.3] } },
        ] },
        { "name": "Flag", "transform": { "position": [-0.6, 0.04, 0.6] }, "components": [
          { "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.08, 0.03] }, { "type": "Flag", "spinner": "./Plate" } ],
          "children": [{ "name": "Plate" }] },
      ],
    }
    """;

    /// <summary>
    /// Simulated time passes when this host is stepped or run, whether by a test directly or
    /// through Play, Roll and Spot.
    /// </summary>
    public readonly HeadlessHost host;
    /// <summary>
    /// Mission triggers in the order they were raised, repeats included. Play does not empty it, so
    /// a test that wants to count from a certain moment has to clear it there.
    /// </summary>
    public readonly List<MissionObjectiveType> reported = new();

    public DevicesTable()
    {
        host = TestGame.NewRun();
        // Seeded before the load, so that random draws made while the scene is set up come from
        // the same sequence on each run.
        GameRandom.InitState(3);
        SceneLoader.LoadText(SceneText, "DevicesTable.scene.json");
        // At the scene's fixed rate of 960 a frame of 1/120 s spans 8 physics steps. It is set
        // ahead of the first step so that this frame has the same length as the later ones.
        host.FrameTime = 1f / 120f;
        // One frame runs before a test gets the table, so the components have been through an
        // update by the time their state is read.
        host.Step();
        // A plain assignment to a static member: it replaces a handler set during the load or the
        // first frame, and a later table replaces this one in turn. Triggers raised before this
        // point are not in the list.
        TableLinks.triggerMission = reported.Add;
    }

    /// <summary>
    /// The path is absolute, such as "/Fuel/T0". The null-forgiving marks do no checking: if the
    /// path finds nothing, the call throws here, while a missing component comes back as null and
    /// fails where the caller first uses it.
    /// </summary>
    public static T Get<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// Read from the static Core at each call, as is Score below, so a reference to an older table
    /// yields the current game's manager.
    /// </summary>
    public GameStateManager States => Core.GameStateManager;
    public Ball Ball => Get<Ball>("/Ball");
    /// <summary>
    /// Taken from the ball's own rb field and not looked up on the object, so it depends on the
    /// Ball component having filled that field in.
    /// </summary>
    public Rigidbody Body => Ball.rb;
    public ScoreManager Score => Core.score;

    /// <summary>
    /// Takes the bare object name, "Top" or "Side", and adds the slash. The scene text lists no
    /// lanes for either group, so the array holds whatever LanesGroup has gathered itself.
    /// </summary>
    public LaneSensor[] Lanes(string group) => Get<LanesGroup>("/" + group).lanes;

    /// <summary>A ball in play: the state machine through to Game.</summary>
    public void Play()
    {
        // The states are walked through in sequence, not jumped to, so that listeners to each
        // change get their turn before Game is reached. No time passes between the three calls,
        // and the ball stays where it was.
        States.SetState(GameState.Loading);
        States.SetState(GameState.WaitGameStart);
        States.SetState(GameState.Game);
        // A frame in the Game state, so that per-frame code has seen the new state before the test
        // goes on.
        host.Step();
    }

    /// <summary>Moves the ball to <paramref name="world"/> with <paramref name="velocity"/> and runs <paramref name="seconds"/>.</summary>
    public void Roll(Vector3 world, Vector3 velocity, float seconds)
    {
        // Position and velocity are both overwritten, so nothing of an earlier roll's linear
        // motion carries over. With gravity off, the ball keeps to a straight line until it meets
        // something.
        Body.position = world;
        Body.velocity = velocity;
        // Choose the time from distance and speed. From (-0.2, 0.04, -1.1) at (0, 0, -1), 0.2 s
        // carries an undisturbed ball to about z = -1.3, right across lane A of the top group at z
        // = -1.2.
        host.RunFor(seconds);
    }

    /// <summary>Hits every target of a bank in order, each a little after the one before.</summary>
    public void Spot(SpotTargetsGroup bank, params int[] order)
    {
        // Just the listed indexes are hit, in the listed order: 2, 0 leaves target 1 alone, and an
        // index may be repeated. With no indexes nothing is hit and no time passes; an index
        // outside the bank's targets throws.
        foreach (var i in order)
        {
            // The wait comes before the hit, the first one included, so two calls in a row are
            // spaced as well. The extra 0.05 s, 6 frames of 1/120 s, puts the hit clearly past the
            // RehitSeconds limit. Three hits therefore take at least three such waits, during
            // which other timers on the table run on.
            host.RunFor(SpotTarget.RehitSeconds + 0.05f);
            // The hit is reported to the target directly instead of rolling the ball into it,
            // because the targets of a bank lie on top of each other and a collision could not
            // single one out.
            bank.targets[i].OnBallHit(Ball);
        }
    }
}
