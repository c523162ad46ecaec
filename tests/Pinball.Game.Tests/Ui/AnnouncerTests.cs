/*
 * Loads the menu scene, shows the HUD and checks which of the announcer's slots each message lands
 * in. ShownHud prepares the scene, and Showing turns the slots into an array of texts, so one
 * comparison covers both what is shown and where. A slot counts as free there when its object is
 * inactive in the hierarchy, so the test with a hidden HUD reads the slot texts directly. The
 * achievement test puts a recording manager into the shared Core before it announces anything.
 */
using Pinball.Game.Tests.Table;
using Pinball.Online;
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

/// <summary>The announcer of the shipped HUD: four slots, reused in list order once their animation ends.</summary>
public sealed class AnnouncerTests
{
    /// <summary>
    /// The HUD is shown only after the 2.1 second start, and one frame is stepped so that a test
    /// begins with it on screen and its slots free.
    /// </summary>
    private static (HeadlessHost Host, Announcer Announcer) ShownHud()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        Hud.Show();
        host.Step();
        return (host, Assert.IsType<Announcer>(Hud.announcer));
    }

    /// <summary>Each slot's text while it shows, "-" for a free slot.</summary>
    private static string[] Showing(Announcer announcer) =>
        announcer.items.Select(i => i.gameObject.activeInHierarchy ? i.messageFld!.text : Free).ToArray();

    /// <summary>
    /// A constant because the InlineData attributes below use it, and attributes accept only
    /// constants.
    /// </summary>
    private const string Free = "-";

    [Fact]
    public void A_fifth_message_while_four_show_is_dropped_and_a_slot_is_reused_once_its_animation_ends()
    {
        var (host, announcer) = ShownHud();
        Assert.Equal(4, announcer.items.Count);
        // The template is itself the first slot; the other three are separate objects under the
        // same parent.
        Assert.Same(announcer.itemTemplate, announcer.items[0]);
        Assert.Equal(4, announcer.items.Select(i => i.gameObject).Distinct().Count());
        Assert.All(announcer.items, i => Assert.Same(announcer.itemTemplate!.transform.parent, i.transform.parent));
        Assert.Equal([Free, Free, Free, Free], Showing(announcer));

        announcer.Show(Vector3.Zero, AnnounceMessage.SkillShot);
        announcer.Show(Vector3.Zero, AnnounceMessage.CenterPost);
        announcer.Show(Vector3.Zero, AnnounceMessage.AcceptMission, "COMET TAIL");
        // Sets the fourth message a second apart from the first three, so that their animations
        // end at different times.
        host.RunFor(1f);
        announcer.Show(Vector3.Zero, AnnounceMessage.ExtraBall);
        announcer.Show(Vector3.Zero, AnnounceMessage.JackpotAwarded);

        // The jackpot message found no free slot. It is missing again below after slots have come
        // free, so it was dropped and not queued.
        Assert.Equal(["SKILL SHOT", "CENTER POST", "COMET TAIL mission accepted", "EXTRA BALL"], Showing(announcer));

        // The first three end together; the fourth, shown a second later, still shows.
        host.RunFor(AnnouncerAnimations.Seconds - 0.9f);
        // The first three are now 0.1 s past the end of their animation (1 + Seconds - 0.9), while
        // the fourth still has 0.9 s to go.
        Assert.Equal([Free, Free, Free, "EXTRA BALL"], Showing(announcer));
        announcer.Show(Vector3.Zero, AnnounceMessage.CompleteMission, "COMET TAIL");
        // The search starts from the head of the list, so the new message takes slot 0 although
        // slots 1 and 2 are free too.
        Assert.Equal(["COMET TAIL mission completed", Free, Free, "EXTRA BALL"], Showing(announcer));
    }

    /// <summary>
    /// The second value is the text expected in the first slot when no name is given. The number 16
    /// yields no text, with a name or without.
    /// </summary>
    [Theory]
    [InlineData(AnnounceMessage.ChooseMission, Free)]
    [InlineData(AnnounceMessage.AcceptMission, Free)]
    [InlineData(AnnounceMessage.CompleteMission, Free)]
    [InlineData((AnnounceMessage)16, Free)]
    [InlineData(AnnounceMessage.ShipRefueled, "SHIP RE-FUELED")]
    [InlineData(AnnounceMessage.GravityWell, "GRAVITY WELL ACTIVATED")]
    public void Mission_messages_show_only_with_a_name_and_other_messages_only_without(AnnounceMessage message, string plain)
    {
        var (_, announcer) = ShownHud();

        announcer.Show(Vector3.Zero, message);
        Assert.Equal([plain, Free, Free, Free], Showing(announcer));
        announcer.Show(Vector3.Zero, message, "NOVA");
        // ChooseMission and 16 fall to the default and show nothing even with a name, as do the
        // plain messages.
        var named = message switch
        {
            AnnounceMessage.AcceptMission => "NOVA mission accepted",
            AnnounceMessage.CompleteMission => "NOVA mission completed",
            _ => Free,
        };
        // A message without text takes no slot. AcceptMission fails without a name, so its named
        // form lands in slot 0; ShipRefueled keeps slot 0 and its named call leaves slot 1 free.
        Assert.Equal(plain == Free ? [named, Free, Free, Free] : [plain, named, Free, Free], Showing(announcer));
    }

    /// <summary>
    /// SkillShot has an empty list: it must report nothing.
    /// </summary>
    [Theory]
    [InlineData(AnnounceMessage.WeaponsUpgraded, new[] { GPGSIds.achievement_tactic_i, GPGSIds.achievement_tactic_ii, GPGSIds.achievement_tactic_iii })]
    [InlineData(AnnounceMessage.FlagsUpgraded, new[] { GPGSIds.achievement_sharpshooter_i, GPGSIds.achievement_sharpshooter_ii, GPGSIds.achievement_sharpshooter_iii, GPGSIds.achievement_sharpshooter_iiii })]
    [InlineData(AnnounceMessage.EnginesUpgraded, new[] { GPGSIds.achievement_engineer_i, GPGSIds.achievement_engineer_ii, GPGSIds.achievement_engineer_iii })]
    [InlineData(AnnounceMessage.BlackHole, new[] { GPGSIds.achievement_black_hole_tamer_i, GPGSIds.achievement_black_hole_tamer_ii, GPGSIds.achievement_black_hole_tamer_iii })]
    [InlineData(AnnounceMessage.SkillShot, new string[0])]
    public void Upgrades_and_the_black_hole_report_one_step_to_each_achievement_of_their_family_in_order(AnnounceMessage message, string[] achievements)
    {
        var (_, announcer) = ShownHud();
        var progress = new ProgressLog();
        // Replaced before Show, so that the reports go to the log instead of the manager in use.
        Core.AchievementsManager = progress;

        announcer.Show(Vector3.Zero, message);

        // Compares order and amount as well, so a missing, extra or swapped report fails.
        Assert.Equal(achievements.Select(a => (a, 1f)), progress.reports);
    }

    [Fact]
    public void While_the_hud_is_hidden_every_announcement_goes_to_the_first_slot()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var announcer = Assert.IsType<Announcer>(Hud.announcer);
        // The precondition of this test: under an inactive HUD no slot can be active in the
        // hierarchy, whatever was announced.
        Assert.False(Hud.gameObject.activeInHierarchy);

        announcer.Show(Vector3.Zero, AnnounceMessage.SkillShot);
        announcer.Show(Vector3.Zero, AnnounceMessage.ReplayBall);

        // Both messages went to slot 0, and the later text replaced the earlier one.
        Assert.Equal("REPLAY BALL", announcer.items[0].messageFld!.text);
        Assert.All(announcer.items.Skip(1), i => Assert.NotEqual("SKILL SHOT", i.messageFld!.text));
    }
}
