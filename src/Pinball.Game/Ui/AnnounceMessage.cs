namespace Pinball.Ui;

/// <summary>The table's announcements, by name; the announcer maps each to the text it shows.</summary>
public enum AnnounceMessage
{
    ShipRefueled = 0,
    /// <summary>Shows nothing: a choice is announced by the mission line instead.</summary>
    ChooseMission = 1,
    /// <summary>Only with a mission name.</summary>
    AcceptMission = 2,
    /// <summary>Only with a mission name.</summary>
    CompleteMission = 3,
    CenterPost = 4,
    WeaponsUpgraded = 5,
    FlagsUpgraded = 6,
    EnginesUpgraded = 7,
    BlackHole = 8,
    BonusAwarded = 9,
    GravityWell = 10,
    HyperspaceBonus = 11,
    JackpotAwarded = 12,
    ExtraBall = 13,
    ReplayBall = 14,
    SkillShot = 15,
}
