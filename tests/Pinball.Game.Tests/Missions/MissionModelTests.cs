/*
 * Tests the mission data classes without a table, then the loading of missions from a game data
 * file. The first group sets progress counters by hand and reads the results from
 * MissionObjective, MissionBase and MissionsData. The second writes small JSON files to a
 * temporary folder, points Resources at it and checks either the loaded lists or the file, field
 * and line named by the exception. Dispose undoes both the redirect and the folder after each
 * test.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Missions;

public sealed class MissionModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-missions-").FullName;

    public void Dispose()
    {
        // The resource root is static and would otherwise go on pointing at the folder deleted on
        // the next line.
        Resources.RootDirectory = "";
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The types must be set before ResetCounters, which makes one counter per type; without that
    /// call the tests could not write to progressCounters by index.
    /// </summary>
    private static MissionObjective Objective(ConditionType condition, int number, params MissionObjectiveType[] types)
    {
        var o = new MissionObjective { condition = condition, number = number, missionsTypes = types.ToList() };
        o.ResetCounters();
        return o;
    }

    [Fact]
    public void Actions_left_sums_the_numbers_less_every_counter_and_goes_below_0_when_counts_exceed_them()
    {
        var first = Objective(ConditionType.All, 5, MissionObjectiveType.HitAttackBumpers);
        var second = Objective(ConditionType.All, 3, MissionObjectiveType.HitAnyDrop);
        var mission = new MissionBase { objectives = [first, second] };
        first.progressCounters[0] = 2;
        second.progressCounters[0] = 4;

        // 5 + 3 asked, less 2 + 4 counted, leaves 2. The second objective's surplus of 1 is not
        // capped, so it lowers the total although the first still lacks 3.
        Assert.Equal(2, mission.ActionsLeft);
        Assert.Same(first, mission.ActiveObjective);
        Assert.False(mission.isMissionCompleted);

        first.progressCounters[0] = 9;
        // 8 asked less 9 + 4 counted gives -5. The mission is still not complete: that depends on
        // objectiveCompleted being called once per objective, not on this sum.
        Assert.Equal(-5, mission.ActionsLeft);
        mission.objectiveCompleted();
        mission.objectiveCompleted();
        Assert.True(mission.isMissionCompleted);
        Assert.Null(mission.ActiveObjective);
    }

    /// <summary>
    /// With All, each counter must reach the number, so 2 and 9 fail. With OneOfThem the counters
    /// are added up: 2 + 1 reaches 3 although neither does alone, while 1 + 1 falls short.
    /// </summary>
    [Theory]
    [InlineData(ConditionType.All, 5, 2, false)]
    [InlineData(ConditionType.All, 3, 3, true)]
    [InlineData(ConditionType.All, 2, 9, false)]
    [InlineData(ConditionType.OneOfThem, 2, 1, true)]
    [InlineData(ConditionType.OneOfThem, 1, 1, false)]
    [InlineData(ConditionType.OneOfThem, 0, 3, true)]
    public void An_objective_over_two_types_with_number_3_completes_by_its_condition(ConditionType condition, int a, int b, bool complete)
    {
        var o = Objective(condition, 3, MissionObjectiveType.PassOutLanes, MissionObjectiveType.PassReturnLanes);
        o.progressCounters[0] = a;
        o.progressCounters[1] = b;

        Assert.Equal(complete, o.IsComplete);
    }

    [Fact]
    public void An_objective_without_types_and_All_is_complete_at_once_and_with_OneOfThem_only_for_number_0()
    {
        // All has no counter that could fall short, so it holds. The sum used by OneOfThem is 0
        // without counters and meets no number above 0.
        Assert.True(Objective(ConditionType.All, 4).IsComplete);
        Assert.False(Objective(ConditionType.OneOfThem, 4).IsComplete);
        Assert.True(Objective(ConditionType.OneOfThem, 0).IsComplete);
    }

    /// <summary>
    /// Ranks count from 1 and lists from 0, so the index is rank - 1 held within 0 to 2: rank 9
    /// gives 8, cut to 2, and rank -3 gives -4, raised to 0. With no lists at all the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    public void A_rank_above_the_lists_uses_the_last_and_one_below_1_the_first(int rank, int list)
    {
        var data = new MissionsData { missionsByRank = [new(), new(), new()] };

        Assert.Same(data.missionsByRank[list], data.ForRank(rank));
        Assert.Null(new MissionsData().ForRank(1));
    }

    private const string GoodMission = """{ "missionName": "GOOD", "objectives": [{ "missionsTypes": ["HitAttackBumpers"], "number": 2, "message": "{0}" }] }""";

    /// <summary>
    /// An unknown type name fails while the JSON is being converted, so the field points at the
    /// very array element. The number 99 converts to an enum value and is refused by a later check
    /// of the mission, as are the negative count and the empty list; there the field stops at the
    /// mission and the message gives the objective's index.
    /// </summary>
    [Theory]
    [InlineData("""{ "missionName": "BAD TYPE", "objectives": [{ "missionsTypes": ["HitTheMoon"], "number": 2 }] }""", "$.Missions.missionsByRank[1].missions[1].objectives[0].missionsTypes[0]", "MissionObjectiveType")]
    [InlineData("""{ "missionName": "BAD NUMBER", "objectives": [{ "missionsTypes": [99], "number": 2 }] }""", "$.Missions.missionsByRank[1].missions[1]", "mission \"BAD NUMBER\", objective 0: unknown objective type 99")]
    [InlineData("""{ "missionName": "NEGATIVE", "objectives": [{ "missionsTypes": ["HitAnyDrop"], "number": 1 }, { "missionsTypes": ["HitAnyDrop"], "number": -4 }] }""", "$.Missions.missionsByRank[1].missions[1]", "mission \"NEGATIVE\", objective 1: negative count -4")]
    [InlineData("""{ "missionName": "EMPTY", "objectives": [] }""", "$.Missions.missionsByRank[1].missions[1]", "mission \"EMPTY\" has no objectives")]
    public void A_broken_mission_is_refused_naming_the_file_its_line_and_the_entry(string mission, string field, string reason)
    {
        var file = WriteGameData($$"""{ "missions": [{{GoodMission}}] },""", $$"""{ "missions": [{{GoodMission}},""", mission + "] }");

        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<GameData>(GameData.ResourceName));

        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        Assert.Equal(6, e.Line);
    }

    [Fact]
    public void Ranks_beyond_9_are_refused_and_nine_load_with_their_lists()
    {
        var rank = $$"""{ "missions": [{{GoodMission}}] }""";
        // Each rank ends in a comma, the last one too, so this load also relies on trailing commas
        // being accepted.
        WriteGameData(Enumerable.Repeat(rank + ",", 9).ToArray());
        var nine = Resources.Load<GameData>(GameData.ResourceName)!;
        Assert.Equal(9, nine.Missions.missionsByRank.Length);
        Assert.Equal([MissionObjectiveType.HitAttackBumpers], nine.Missions.ForRank(9)!.missions[0].objectives[0].missionsTypes);

        // Overwrites the same file; the second load has to read it afresh to find the tenth rank.
        WriteGameData(Enumerable.Repeat(rank + ",", 10).ToArray());
        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<GameData>(GameData.ResourceName));
        Assert.Equal("$.Missions", e.Field);
        Assert.Contains("rank 10 is outside them", e.Message);
    }

    /// <summary>A game data file whose rank lists start on line 4, one given line each.</summary>
    private string WriteGameData(params string[] lines)
    {
        Resources.RootDirectory = _dir;
        var file = Path.Combine(_dir, "GameData.json");
        File.WriteAllText(file, "{\n  \"Missions\": {\n    \"missionsByRank\": [\n" + string.Join("\n", lines) + "\n    ]\n  }\n}\n");
        return file;
    }
}
