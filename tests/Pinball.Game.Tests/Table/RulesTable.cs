/*
 * Builds the scene that the rule, lamp and respawn tests run on, and gives them short steps
 * through a game. The constructor starts a fresh run, seeds the random numbers, loads the scene
 * text and steps one frame. A test then calls ServeFirstBall, and Launch if it needs a running
 * game, before DrainBall or its own moves. Objects are found by scene path through static lookups,
 * so the accessors see whichever scene is loaded now, and only one table can be in use at a time.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

/// <summary>
/// A small table for the rules: state machine, controller, core, a ball, the drain and respawner, the ball
/// saver, the rank display, the launch chase lamps and the three drop banks with their level lamps. Each lamp's
/// renderer starts with the unlit look of the one look pair.
/// </summary>
internal sealed class RulesTable
{
    /// <summary>
    /// Objects refer to each other by path, with the component after "#": "/Drain#GameOverTrigger"
    /// starts at the root and "./R0#Lit" at the object itself. Tests use the same paths, so
    /// renaming an object breaks them. Gravity is zero, so a ball stays where it is put. The ball
    /// starts at z 1.2, clear of the drain, whose box covers z 1.85 to 2.15. The order of lamps in
    /// each list matters: it is the order of the ranks, levels and chase steps. Booster and
    /// Multiplier have four lamps for three targets, Medal has three.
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
        "Target": {
          "tag": "DropTarget",
          "components": [{ "type": "BoxCollider", "size": [0.06, 0.05, 0.02] }, { "type": "Drop" }],
        },
      },
      "objects": [
        { "name": "States", "components": [{ "type": "GameStateManager" }] },
        { "name": "Desk", "components": [{
          "type": "DeskController",
          "gameOverTrigger": "/Drain#GameOverTrigger",
          "litSettings": { "pairs": [{ "disabled": "LampOff", "enabled": "LampOn" }] },
        }] },
        { "name": "Core", "components": [{ "type": "Core" }] },
        { "name": "Ball", "tag": "Ball", "transform": { "position": [0.7, 0.04, 1.2] },
          "components": [{ "type": "SphereCollider", "radius": 0.038 }, { "type": "Rigidbody", "mass": 0.08, "useGravity": false }, { "type": "Ball" }] },
        { "name": "Drain", "transform": { "position": [0, 0.05, 2] },
          "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [2, 0.3, 0.3] }, { "type": "GameOverTrigger" }] },
        { "name": "Respawner", "transform": { "position": [0.7, 0.04, -1] }, "components": [{ "type": "BallRespawner" }] },
        { "name": "Saver", "components": [{ "type": "ReplayBallController", "_replayLit": "./Replay#Lit", "_replayWormholeLit": "./Queued#Lit" }],
          "children": [{ "template": "Lamp", "name": "Replay" }, { "template": "Lamp", "name": "Queued" }] },
        { "name": "Rank", "components": [{ "type": "RankAndPoints",
            "rankLits": ["./R0#Lit", "./R1#Lit", "./R2#Lit"],
            "pointsLits": ["./P0#Lit", "./P1#Lit", "./P2#Lit", "./P3#Lit", "./P4#Lit"] }],
          "children": [
            { "template": "Lamp", "name": "R0" }, { "template": "Lamp", "name": "R1" }, { "template": "Lamp", "name": "R2" },
            { "template": "Lamp", "name": "P0" }, { "template": "Lamp", "name": "P1" }, { "template": "Lamp", "name": "P2" },
            { "template": "Lamp", "name": "P3" }, { "template": "Lamp", "name": "P4" },
          ] },
        { "name": "Lights", "components": [{ "type": "GlobalLitManager",
            "startLaneLits": ["./S0#Lit", "./S1#Lit", "./S2#Lit"],
            "arrowsLeftLits": ["./AL0#Lit", "./AL1#Lit"],
            "arrowsRightLits": ["./AR0#Lit", "./AR1#Lit"] }],
          "children": [
            { "template": "Lamp", "name": "S0" }, { "template": "Lamp", "name": "S1" }, { "template": "Lamp", "name": "S2" },
            { "template": "Lamp", "name": "AL0" }, { "template": "Lamp", "name": "AL1" },
            { "template": "Lamp", "name": "AR0" }, { "template": "Lamp", "name": "AR1" },
          ] },
        { "name": "Deploy", "transform": { "position": [0.7, 0.04, -0.5] },
          "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.2, 0.2, 0.05] }, { "type": "MeshRenderer", "sharedMaterial": "LampOff" }, { "type": "Lit" }, { "type": "DeploymentLaneLit" }] },
        { "name": "Booster", "transform": { "position": [-0.4, 0.03, -1] },
          "components": [{ "type": "BoosterDropTargets", "lits": ["./L0#Lit", "./L1#Lit", "./L2#Lit", "./L3#Lit"] }],
          "children": [
            { "template": "Target", "name": "T0" }, { "template": "Target", "name": "T1", "transform": { "position": [0.08, 0, 0] } },
            { "template": "Target", "name": "T2", "transform": { "position": [0.16, 0, 0] } },
            { "template": "Lamp", "name": "L0" }, { "template": "Lamp", "name": "L1" }, { "template": "Lamp", "name": "L2" }, { "template": "Lamp", "name": "L3" },
          ] },
        { "name": "Medal", "transform": { "position": [-0.4, 0.03, -0.6] },
          "components": [{ "type": "MedalDropTargets", "lits": ["./L0#Lit", "./L1#Lit", "./L2#Lit"] }],
          "children": [
            { "template": "Target", "name": "T0" }, { "template": "Target", "name": "T1", "transform": { "position": [0.08, 0, 0] } },
            { "template": "Target", "name": "T2", "transform": { "position": [0.16, 0, 0] } },
            { "template": "Lamp", "name": "L0" }, { "template": "Lamp", "name": "L1" }, { "template": "Lamp", "name": "L2" },
          ] },
        { "name": "Multiplier", "transform": { "position": [-0.4, 0.03, -0.2] },
          "components": [{ "type": "MultiplayerDropTargets", "lits": ["./L0#Lit", "./L1#Lit", "./L2#Lit", "./L3#Lit"] }],
          "children": [
            { "template": "Target", "name": "T0" }, { "template": "Target", "name": "T1", "transform": { "position": [0.08, 0, 0] } },
            { "template": "Target", "name": "T2", "transform": { "position": [0.16, 0, 0] } },
            { "template": "Lamp", "name": "L0" }, { "template": "Lamp", "name": "L1" }, { "template": "Lamp", "name": "L2" }, { "template": "Lamp", "name": "L3" },
          ] },
      ],
    }
    """;

    /// <summary>
    /// Time passes only through this host, so a test has to step or run it before physics, timers
    /// or blinking show any effect.
    /// </summary>
    public readonly HeadlessHost host;

    public RulesTable()
    {
        host = TestGame.NewRun();
        // A fixed seed set before loading makes random values drawn during setup and play, such as
        // blink jitter, the same on each run.
        GameRandom.InitState(1);
        SceneLoader.LoadText(SceneText, "RulesTable.scene.json");
        // One frame lets the components finish starting up before a test touches them.
        host.Step();
    }

    /// <summary>
    /// The scene must already be loaded. A wrong path fails right here with a null reference, while
    /// a missing component comes back as null in spite of the return type and fails only where it
    /// is used.
    /// </summary>
    public static T Get<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    public static Lit Lamp(string path) => Get<Lit>(path);

    /// <summary>
    /// This and the properties below look their object up again on each access and keep nothing, so
    /// no reference to a replaced object is held.
    /// </summary>
    public GameStateManager States => Core.GameStateManager;
    public GameOverTrigger Drain => Get<GameOverTrigger>("/Drain");
    public Ball Ball => Get<Ball>("/Ball");
    public ScoreManager Score => Core.score;
    public BoosterDropTargets Booster => Get<BoosterDropTargets>("/Booster");
    public MedalDropTargets Medal => Get<MedalDropTargets>("/Medal");
    public MultiplayerDropTargets Multiplier => Get<MultiplayerDropTargets>("/Multiplier");
    public ReplayBallController Saver => Get<ReplayBallController>("/Saver");
    public RankAndPoints Rank => Get<RankAndPoints>("/Rank");

    /// <summary>A new game from the menu, up to the ball waiting at the plunger.</summary>
    public void ServeFirstBall()
    {
        // The game passes through Loading, as it does from the menu, so whatever reacts to that
        // state has run before the ball is served. The frame after the second change lets that
        // change take effect.
        States.SetState(GameState.Loading);
        States.SetState(GameState.WaitGameStart);
        host.Step();
    }

    /// <summary>The served ball passes the start trigger.</summary>
    public void Launch()
    {
        // The scene has no start trigger, so the state is set directly and the ball stays where it
        // was served. Tests that need it elsewhere move its body themselves.
        States.SetState(GameState.Game);
        host.Step();
    }

    /// <summary>Moves the ball into the drain's volume and lets the physics report it.</summary>
    public void DrainBall()
    {
        var body = Ball.GetComponent<Rigidbody>()!;
        body.position = Drain.transform.position;
        // Without speed or gravity the ball stays inside the volume for both frames, which gives
        // the physics time to report the contact.
        body.velocity = Vector3.Zero;
        host.Step(2);
    }

    /// <summary>Drops every target of a bank in turn, each after its lock-out.</summary>
    public void CompleteBank(DropGroup bank)
    {
        foreach (var drop in bank.drops)
        {
            // The wait comes before the first hit too, because a bank that has just been reset may
            // still be locked. The extra 0.05 s keeps the hit clear of the exact end of the
            // lock-out.
            host.RunFor(Drop.LockOutSeconds + 0.05f);
            drop.OnBallHit(Ball);
        }
    }
}
