/*
 * Builds a small scene in which the real mission manager, rank display and core run without the
 * shipped table. The constructor starts a run, opens an analytics session, loads SceneText and
 * swaps in recorders for the screen and the achievements. A test then calls StartBall, picks and
 * accepts a mission with Accept, and sends events with Feed, which goes straight to the manager.
 * PassGate is the one helper that moves the ball through physics. Dispose must run to close the
 * analytics and remove their folder.
 */
using System.Text.Json;
using Pinball.Game.Tests.Table;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Missions;

/// <summary>
/// A table for the missions: state machine, controller, core, ball and drain, the rank display (three points make
/// a rank), the mission manager with its two arrows and two device lamps tied to mission events, and a game screen
/// that records announcements. The analytics go to a folder of the fixture's own.
/// </summary>
internal sealed class MissionTable : IDisposable
{
    /// <summary>
    /// Gravity is zero, so the ball rests where it is put and cannot drift into the drain at z = 2.
    /// The names and paths here are used by the helpers below and by the tests, so renaming an
    /// object means changing those too.
    /// </summary>
    public const string SceneText = """
    {
      "physics": { "gravity": [0, 0, 0] },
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
        { "name": "Ball", "tag": "Ball", "transform": { "position": [0.2, 0.04, 0.3] },
          "components": [{ "type": "SphereCollider", "radius": 0.038 }, { "type": "Rigidbody", "mass": 0.08, "useGravity": false }, { "type": "Ball" }] },
        { "name": "Drain", "transform": { "position": [0, 0.05, 2] },
          "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [2, 0.3, 0.3] }, { "type": "GameOverTrigger" }] },
        { "name": "Respawner", "transform": { "position": [0.7, 0.04, -1] }, "components": [{ "type": "BallRespawner" }] },
        { "name": "Rank", "components": [{ "type": "RankAndPoints",
            "rankLits": ["./R0#Lit", "./R1#Lit", "./R2#Lit"], "pointsLits": ["./P0#Lit", "./P1#Lit", "./P2#Lit"] }],
          "children": [
            { "template": "Lamp", "name": "R0" }, { "template": "Lamp", "name": "R1" }, { "template": "Lamp", "name": "R2" },
            { "template": "Lamp", "name": "P0" }, { "template": "Lamp", "name": "P1" }, { "template": "Lamp", "name": "P2" },
          ] },
        { "name": "Targets", "transform": { "position": [0, 0, -0.6] } },
        { "name": "Gate", "transform": { "position": [0.6, 0.04, -1] },
          "components": [{ "type": "BoxCollider", "size": [0.006, 0.1, 0.2] }, { "type": "OneWayCollider", "col": "#BoxCollider", "dir": [1, 0, 0] }] },
        { "name": "Missions", "components": [{ "type": "MissionsManager",
            "acceptMissionAnnounceTarget": "/Gate", "chooseMissionAnnounceTarget": "/Targets", "launchLaneEnterTrigger": "/Gate#OneWayCollider",
            "chooseMissionArrow": "./Choose#Lit", "launchRampArrow": "./Ramp#Lit",
            "missionsLits": [{ "lit": "./Bumpers#Lit", "lit2": "./Bumpers2#Lit", "mission": "HitAttackBumpers" }, { "lit": "./Drops#Lit", "mission": "HitAnyDrop" }] }],
          "children": [
            { "template": "Lamp", "name": "Choose" }, { "template": "Lamp", "name": "Ramp" },
            { "template": "Lamp", "name": "Bumpers" }, { "template": "Lamp", "name": "Bumpers2" }, { "template": "Lamp", "name": "Drops" },
          ] },
      ],
    }
    """;

    public readonly HeadlessHost host;
    public readonly AnnouncementRecorder screen = new();
    public readonly ProgressLog achievements = new();
    private readonly string _analytics = Directory.CreateTempSubdirectory("pinball-missions-").FullName;

    /// <summary>
    /// The fresh run comes first, so the settings that follow apply to it. The missions are
    /// replaced after the scene has loaded and stepped, when the core is in place; with null its
    /// own data stays.
    /// </summary>
    public MissionTable(MissionsData? missions = null)
    {
        host = TestGame.NewRun();
        // A fixed seed makes random choices repeat from one test run to the next.
        GameRandom.InitState(1);
        // Set before the session starts, so that its events are written to this fixture's folder.
        AnalyticsLog.folder = _analytics;
        AnalyticsLog.StartSession("APPID", "desktop");
        SceneLoader.LoadText(SceneText, "MissionTable.scene.json");
        host.Step();
        if (missions is not null)
        {
            Core.data.Missions = missions;
        }
        DeskController.GameScreen = screen;
        Core.AchievementsManager = achievements;
    }

    public void Dispose()
    {
        // The session is ended before its folder is deleted, so that the log is no longer being
        // written to.
        AnalyticsLog.EndSession();
        Directory.Delete(_analytics, recursive: true);
    }

    /// <summary>
    /// Looks the object up by its scene path on each call. A wrong path throws here, whereas a
    /// missing component comes back as null despite the return type.
    /// </summary>
    public static T Get<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    public GameStateManager States => Core.GameStateManager;
    public MissionsManager Missions => Get<MissionsManager>("/Missions");
    public RankAndPoints Rank => Get<RankAndPoints>("/Rank");
    public Ball Ball => Get<Ball>("/Ball");
    public LitType Lamp(string name) => Get<Lit>("/Missions/" + name).litType;

    /// <summary>A game from the menu with its first ball in play, past the rank's and the missions' reset.</summary>
    public void StartBall()
    {
        // Goes through the states from loading to waiting, with a step before play begins, so that
        // a new game starts and not merely a further ball.
        States.SetState(GameState.Loading);
        States.SetState(GameState.WaitGameStart);
        host.Step();
        NextBall();
    }

    /// <summary>A further ball enters play; the rank and the missions reset a tenth of a second later.</summary>
    public void NextBall()
    {
        States.SetState(GameState.Game);
        // The extra 0.05 s carries the run past the delayed reset. Anything chosen or set before
        // it, such as the current rank, could be undone by it.
        host.RunFor(MissionsManager.ResetSeconds + 0.05f);
    }

    /// <summary>Chooses mission <paramref name="index"/> and sends the ball out through the launch-ramp gate.</summary>
    public void Accept(int index)
    {
        // Calls the manager as a mission target would. If a mission is already running the choice
        // is ignored, and the gate pass counts as a launch-ramp event for that mission.
        Missions.SelectMission(index);
        PassGate();
    }

    /// <summary>Rolls the ball through the launch-ramp gate the way it opens (toward -x), or against it with <paramref name="backwards"/>.</summary>
    public void PassGate(bool backwards = false)
    {
        var body = Ball.GetComponent<Rigidbody>()!;
        var gate = GameObject.Find("/Gate")!.transform.position;
        // The ball starts 0.12 from the gate, clear of it with its radius of 0.038. At speed 1.5
        // it covers up to 0.375 in the 0.25 s below, enough to pass through and out on the other
        // side.
        body.position = gate + new Vector3(backwards ? -0.12f : 0.12f, 0f, 0f);
        body.velocity = new Vector3(backwards ? 1.5f : -1.5f, 0f, 0f);
        host.RunFor(0.25f);
        // Without gravity or drag from a floor the ball could keep rolling, so it is stopped and
        // put back at its starting place from the scene.
        body.velocity = Vector3.Zero;
        body.position = new Vector3(0.2f, 0.04f, 0.3f);
        host.Step();
    }

    /// <summary>
    /// Bypasses devices and physics: one call is one event. The manager adds the family event
    /// itself, so feeding HitAnyDrop after DropMedalTargets would count a second drop.
    /// </summary>
    public void Feed(MissionObjectiveType type, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Missions.triggerMission(type);
        }
    }

    /// <summary>The mission analytics sent so far: (action, mission_type).</summary>
    public List<(string Action, string Mission)> MissionEvents()
    {
        // Ends the session so that the log can be read, then opens a new one below so that a test
        // can go on playing.
        AnalyticsLog.EndSession();
        var events = File.ReadAllLines(Path.Combine(_analytics, AnalyticsLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "mission")
            .Select(e => (e.GetProperty("parameters").GetProperty("action").GetString()!, e.GetProperty("parameters").GetProperty("mission_type").GetString()!))
            .ToList();
        AnalyticsLog.StartSession("APPID", "desktop");
        return events;
    }

    /// <summary>
    /// The progress counters stay empty until the mission is accepted, which creates one per type.
    /// </summary>
    public static MissionObjective Objective(int number, params MissionObjectiveType[] types) =>
        new() { number = number, missionsTypes = types.ToList(), message = "剩余 {0}" };

    /// <summary>
    /// The rewards are chosen to be easy to trace in a score: accepting and completing gives 100 +
    /// 1000 = 1100. A progress of 3 fills the rank display's row of three at one go.
    /// </summary>
    public static MissionBase Mission(string name, params MissionObjective[] objectives) =>
        new() { missionName = name, acceptingPoints = 100, completingPoints = 1000, completingProgress = 3, objectives = objectives.ToList() };
}
