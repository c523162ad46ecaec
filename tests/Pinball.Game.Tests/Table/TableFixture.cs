using Pinball.Table;

namespace Pinball.Game.Tests;

/// <summary>
/// A small table authored as data and loaded into a fresh headless run: the state machine, the core, the desk
/// with two hinged flippers, the launch plunger and the ball, the start trigger, the launch-lane exit and a row
/// of skill-shot volumes with their handler and reset volume. Gravity is off unless asked for, so a test can
/// place and push the ball exactly. One physics step per frame at 960 Hz.
/// </summary>
internal sealed class TableFixture
{
    /// <summary>
    /// Sets how many volumes the scene gets, so valid indexes for SkillVolume run from 0 to 6.
    /// </summary>
    public const int SkillVolumes = 7;

    /// <summary>
    /// The gravity text is pasted into the scene as it is, so it must be a JSON array of three
    /// numbers, such as "[0, -9.81, 0]".
    /// </summary>
    public TableFixture(string gravity = "[0, 0, 0]")
    {
        // The new run must come first: it brings an empty registry, which loading the scene then
        // fills.
        Host = TestGame.NewRun();
        SceneLoader.LoadText(Scene(gravity), "TableFixture.scene.json");
        // Equals the scene's fixedRate of 960, which is what makes one Host.Step one physics step.
        // A test may raise it afterwards: at 1/60 s a frame holds 16 steps.
        Host.FrameTime = 1f / 960f;
        Desk = DeskController.instance;
        Ball = DeskController.Ball;
        States = Core.GameStateManager;
    }

    public HeadlessHost Host { get; }
    public DeskController Desk { get; }
    public Ball Ball { get; }
    public GameStateManager States { get; }
    /// <summary>
    /// Read from the desk on each use; the scene text links both flippers and the plunger to the
    /// desk, so they are expected to be set.
    /// </summary>
    public Flipper Left => Desk.LeftFlipper!;
    public Plunger Plunger => Desk.StartPlunger!;

    /// <summary>
    /// Takes the full path from the root, such as "/Desk/SkillHandler". The null check is only
    /// silenced here, so a mistyped path fails later, where the caller uses the result.
    /// </summary>
    public static GameObject Find(string path) => GameObject.Find(path)!;

    /// <summary>Runs the first frame (the state machine enters None) and serves a ball.</summary>
    public void Serve()
    {
        // The first frame has to run before the states are set, because the state machine enters
        // None in it and the serve goes on from there through Loading.
        Host.Step();
        States.SetState(GameState.Loading);
        States.SetState(GameState.WaitGameStart);
    }

    /// <summary>Puts the ball somewhere at rest and lets the physics see it there.</summary>
    public void PlaceBall(Vector3 world)
    {
        // Clearing the velocity keeps an earlier push from carrying the ball off the spot. The
        // step is what makes triggers notice the ball, so two placements without one would skip
        // the first.
        Ball.rb.position = world;
        Ball.rb.velocity = Vector3.Zero;
        Host.Step();
    }

    /// <summary>
    /// In this raw string single braces are JSON and doubled braces insert a value. The text has
    /// comments and trailing commas, so the loader must accept both. References such as
    /// "/Desk/LeftFlipper#Flipper" join an object's path and a component type, so renaming an
    /// object means changing them and the paths used in tests. The right flipper is the left one
    /// turned by 180 degrees with its hinge axis reversed, so the bats point at each other and
    /// mirror their swing. The ball, plunger and start trigger share x 0.6, the launch lane.
    /// </summary>
    private static string Scene(string gravity) => $$"""
    {
      "physics": { "gravity": {{gravity}}, "fixedRate": 960, "solverIterations": 8, "continuousCollision": true },
      "objects": [
        { "name": "States", "components": [{ "type": "GameStateManager" }] },
        { "name": "Core", "components": [{ "type": "Core" }] },
        { "name": "Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }, { "type": "CameraController" }] },
        { "name": "Desk",
          "components": [
            { "type": "DeskController", "LeftFlipper": "/Desk/LeftFlipper#Flipper", "RightFlipper": "/Desk/RightFlipper#Flipper",
              "StartPlunger": "/Desk/Plunger#Plunger" },
            { "type": "SwipeController" },
          ],
          "children": [
            { "name": "Ball", "tag": "Ball", "transform": { "position": [0.6, 0.04, 1.0] },
              "components": [
                { "type": "SphereCollider", "radius": 0.038, "material": { "friction": 0, "bounciness": 0 } },
                { "type": "Rigidbody", "mass": 0.08, "canSleep": false, "useGravity": false },
                { "type": "Ball", "basePosition1": [0.6, 0.04, 1.0] },
              ] },
            { "name": "LeftFlipper", "tag": "Flipper", "transform": { "position": [-0.3, 0.02, 1.15] },
              "components": [
                { "type": "CapsuleCollider", "radius": 0.02, "height": 0.2, "direction": 0, "center": [0.1, 0, 0] },
                { "type": "Rigidbody", "mass": 0.5, "useGravity": false, "canSleep": false },
                { "type": "HingeJoint", "axis": [0, 1, 0], "useLimits": true, "limits": { "min": 0, "max": 60 },
                  "motor": { "targetVelocity": 1000, "force": 40 }, "useSpring": true, "spring": { "spring": 2, "damper": 0.1, "targetPosition": 0 } },
                { "type": "Flipper" },
              ] },
            { "name": "RightFlipper", "tag": "Flipper", "transform": { "position": [0.3, 0.02, 1.15], "rotation": [0, 180, 0] },
              "components": [
                { "type": "CapsuleCollider", "radius": 0.02, "height": 0.2, "direction": 0, "center": [0.1, 0, 0] },
                { "type": "Rigidbody", "mass": 0.5, "useGravity": false, "canSleep": false },
                { "type": "HingeJoint", "axis": [0, -1, 0], "useLimits": true, "limits": { "min": 0, "max": 60 },
                  "motor": { "targetVelocity": 1000, "force": 40 } },
                { "type": "Flipper" },
              ] },
            // Pulled back is z 1.2, the forward stop z 1.1; it faces up the table (-z).
            { "name": "Plunger", "transform": { "position": [0.6, 0.04, 1.1], "rotation": [0, 180, 0] },
              "components": [
                { "type": "BoxCollider", "size": [0.04, 0.04, 0.04] },
                { "type": "Rigidbody", "mass": 1000, "useGravity": false, "canSleep": false,
                  "constraints": "FreezePositionX, FreezePositionY, FreezeRotationX, FreezeRotationY, FreezeRotationZ" },
                { "type": "Plunger", "minPosition": 1.2, "maxPosition": 1.1 },
              ] },
            // Faces down the lane: the ball has passed it once it is on the far side, at smaller z.
            { "name": "StartTrigger", "transform": { "position": [0.6, 0.04, 0.5] }, "components": [{ "type": "StartGameTriger" }] },
            { "name": "LaneExit", "transform": { "position": [0, 0.04, -0.5] },
              "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.2, 0.1, 0.2] }, { "type": "LaunchLaneExit" }] },
            { "name": "Skill", "transform": { "position": [-0.5, 0.04, -1.0] }, "children": [
              {{SkillVolumeObjects()}}
            ] },
            { "name": "SkillHandler", "transform": { "position": [-0.5, 0.04, 0] },
              "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.1, 0.1] }, { "type": "SkillShootHandlerTrigger" }] },
            { "name": "SkillReset", "transform": { "position": [0, 0.04, 0.5] },
              "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.1, 0.1] }, { "type": "SkillShootResetTrigger" }] },
          ] },
      ],
    }
    """;

    /// <summary>
    /// Centres lie 0.15 apart and boxes are 0.1 wide, so the next box begins 0.1 from a volume's
    /// centre. A ball of radius 0.038 placed on a centre therefore touches that volume alone.
    /// Positions are relative to the Skill object at x -0.5: V2 is at 0.3 there and at -0.2 in the
    /// world.
    /// </summary>
    private static string SkillVolumeObjects() => string.Join(",\n", Enumerable.Range(0, SkillVolumes).Select(i =>
        $$"""{ "name": "V{{i}}", "transform": { "position": [{{i * 0.15f}}, 0, 0] }, "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.1, 0.1, 0.1] }, { "type": "SkillShootTrigger" }] }"""));

    /// <summary>World position of skill-shot volume <paramref name="i"/>.</summary>
    public static Vector3 SkillVolume(int i) => Find($"/Desk/Skill/V{i}").transform.position;
}

/// <summary>Counts the light taps asked of the haptics.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    /// <summary>
    /// Can be switched off by a test to act as a device without haptics.
    /// </summary>
    public bool supported = true;
    public int taps;

    public bool isSupported => supported;

    /// <summary>
    /// Counts even when supported is false, so a caller that taps without asking isSupported shows
    /// up in the count.
    /// </summary>
    public void PlayLightImpact() => taps++;
}
