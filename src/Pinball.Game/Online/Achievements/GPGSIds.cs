/*
 * Holds the ids that game code passes to IAchievementsManager.HandleAchievementProgress.
 * AchievementsManager compares them ordinally with the ids in the platform's list and in the
 * configuration, so a progress report takes effect only when the same string, case included,
 * appears in all three places. Ids of unconfirmed completions are also written to local storage,
 * so changing a value here leaves completions saved under the old one unmatched.
 */
namespace Pinball.Online;

/// <summary>
/// The platform's achievement ids, one 18-character id per achievement. These are the ids of this game's own
/// achievement set; an account with a platform achievement console replaces them with the ids it issues.
/// </summary>
public static class GPGSIds
{
    /// <summary>
    /// The digits don't follow the tier in the name: wormhole_master ii, i and iii end in 01, 12
    /// and 36. Look an id up by its constant instead of computing it from a neighbour's.
    /// </summary>
    public const string achievement_wormhole_master_ii = "NBPACH000000000001";
    public const string achievement_engineer_iii = "NBPACH000000000002";
    public const string achievement_super_score = "NBPACH000000000003";
    public const string achievement_great_score = "NBPACH000000000004";
    public const string achievement_black_hole_tamer_ii = "NBPACH000000000005";
    public const string achievement_super_ball = "NBPACH000000000006";
    public const string achievement_sharpshooter_ii = "NBPACH000000000007";
    public const string achievement_commander = "NBPACH000000000008";
    public const string achievement_thats_famously = "NBPACH000000000009";
    public const string achievement_commodore = "NBPACH000000000010";
    public const string achievement_space_player = "NBPACH000000000011";
    /// <summary>
    /// Being const, the value is copied into the assemblies that use it, so they must be rebuilt
    /// after a change.
    /// </summary>
    public const string achievement_wormhole_master_i = "NBPACH000000000012";
    public const string achievement_mega_player = "NBPACH000000000013";
    public const string achievement_space_score = "NBPACH000000000014";
    public const string achievement_tactic_ii = "NBPACH000000000015";
    public const string achievement_lieutenant = "NBPACH000000000016";
    public const string achievement_engineer_ii = "NBPACH000000000017";
    public const string achievement_super_player = "NBPACH000000000018";
    public const string achievement_black_hole_tamer_i = "NBPACH000000000019";
    public const string achievement_admiral = "NBPACH000000000020";
    public const string achievement_tactic_i = "NBPACH000000000021";
    public const string achievement_engineer_i = "NBPACH000000000022";
    public const string achievement_black_hole_tamer_iii = "NBPACH000000000023";
    public const string achievement_lieutenantcommander = "NBPACH000000000024";
    public const string achievement_captain = "NBPACH000000000025";
    public const string achievement_fleet_admiral = "NBPACH000000000026";
    public const string achievement_mega_ball = "NBPACH000000000027";
    public const string achievement_ensign = "NBPACH000000000028";
    public const string achievement_great_ball = "NBPACH000000000029";
    public const string achievement_tactic_iii = "NBPACH000000000030";
    public const string achievement_space_ball = "NBPACH000000000031";
    public const string achievement_mega_score = "NBPACH000000000032";
    public const string achievement_sharpshooter_iiii = "NBPACH000000000033";
    public const string achievement_great_player = "NBPACH000000000034";
    public const string achievement_sharpshooter_i = "NBPACH000000000035";
    public const string achievement_wormhole_master_iii = "NBPACH000000000036";
    /// <summary>
    /// The numbers run from 1 to 37 without a repeat; keep new ones distinct, because handlers are
    /// keyed by id and a shared id would merge two achievements.
    /// </summary>
    public const string achievement_sharpshooter_iii = "NBPACH000000000037";
}
