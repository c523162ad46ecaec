using Pinball.Online;

namespace Pinball.Ui;

/// <summary>
/// One message slot of the announcer: a text placed over a screen point. Activating its object plays its pop-up
/// animation, whose end calls <see cref="AnimEventDisable"/> and frees the slot again.
/// </summary>
public sealed class AnnouncerItem : Component
{
    public const string AcceptMissionFormat = "{0} mission accepted";
    public const string CompleteMissionFormat = "{0} mission completed";

    private static readonly string[] WeaponsAchievements =
        [GPGSIds.achievement_tactic_i, GPGSIds.achievement_tactic_ii, GPGSIds.achievement_tactic_iii];
    private static readonly string[] FlagsAchievements =
    [
        GPGSIds.achievement_sharpshooter_i, GPGSIds.achievement_sharpshooter_ii,
        GPGSIds.achievement_sharpshooter_iii, GPGSIds.achievement_sharpshooter_iiii,
    ];
    private static readonly string[] EnginesAchievements =
        [GPGSIds.achievement_engineer_i, GPGSIds.achievement_engineer_ii, GPGSIds.achievement_engineer_iii];
    private static readonly string[] BlackHoleAchievements =
        [GPGSIds.achievement_black_hole_tamer_i, GPGSIds.achievement_black_hole_tamer_ii, GPGSIds.achievement_black_hole_tamer_iii];

    static AnnouncerItem() => AnnouncerAnimations.Register();

    public Text? messageFld;
    public Animator? anim;
    public Camera? cam;
    public RectTransform? parent;
    public RectTransform? rt;
    public bool inited;

    /// <summary>The text a message shows through the form without a mission name; null for none.</summary>
    public static string? TextOf(AnnounceMessage message) => message switch
    {
        AnnounceMessage.ShipRefueled => "SHIP RE-FUELED",
        AnnounceMessage.CenterPost => "CENTER POST",
        AnnounceMessage.WeaponsUpgraded => "WEAPONS UPGRADED",
        AnnounceMessage.FlagsUpgraded => "FLAGS UPGRADED",
        AnnounceMessage.EnginesUpgraded => "ENGINES UPGRADED",
        AnnounceMessage.BlackHole => "BLACK HOLE",
        AnnounceMessage.BonusAwarded => "BONUS AWARDED",
        AnnounceMessage.GravityWell => "GRAVITY WELL ACTIVATED",
        AnnounceMessage.HyperspaceBonus => "HYPERSPACE BONUS",
        AnnounceMessage.JackpotAwarded => "JACKPOT AWARDED",
        AnnounceMessage.ExtraBall => "EXTRA BALL",
        AnnounceMessage.ReplayBall => "REPLAY BALL",
        AnnounceMessage.SkillShot => "SKILL SHOT",
        _ => null,
    };

    /// <summary>The achievements an announcement of <paramref name="message"/> advances by one, in order.</summary>
    public static IReadOnlyList<string> AchievementsOf(AnnounceMessage message) => message switch
    {
        AnnounceMessage.WeaponsUpgraded => WeaponsAchievements,
        AnnounceMessage.FlagsUpgraded => FlagsAchievements,
        AnnounceMessage.EnginesUpgraded => EnginesAchievements,
        AnnounceMessage.BlackHole => BlackHoleAchievements,
        _ => [],
    };

    public void Show(Vector3 worldPoint, AnnounceMessage message)
    {
        if (TextOf(message) is not { } text)
        {
            return;
        }
        Show(worldPoint, text);
        // An index loop: a foreach over the interface would box an enumerator at every announcement.
        var achievements = AchievementsOf(message);
        for (var i = 0; i < achievements.Count; i++)
        {
            Core.AchievementsManager?.HandleAchievementProgress(achievements[i], 1f);
        }
    }

    public void Show(Vector3 worldPoint, AnnounceMessage message, string missionName)
    {
        var format = message switch
        {
            AnnounceMessage.AcceptMission => AcceptMissionFormat,
            AnnounceMessage.CompleteMission => CompleteMissionFormat,
            _ => null,
        };
        if (format is null)
        {
            return;
        }
        // Written as characters: a mission's announcement makes no string in play.
        Span<char> chars = stackalloc char[MessageChars];
        var length = TextChars.Format(format, missionName, chars);
        if (length < 0)
        {
            Show(worldPoint, string.Format(format, missionName));
            return;
        }
        messageFld?.SetText(chars[..length]);
        Place(worldPoint);
    }

    // Room for a format and a mission's name; a longer message is made as a string.
    private const int MessageChars = 256;
    /// <summary>Characters a slot's text holds from the start: a format with any shipped mission's name.</summary>
    public const int ReservedChars = 64;

    /// <summary>Places <paramref name="text"/> over the screen point of <paramref name="worldPoint"/> and starts the slot's animation.</summary>
    public void Show(Vector3 worldPoint, string text)
    {
        if (messageFld is not null)
        {
            messageFld.text = text;
        }
        Place(worldPoint);
    }

    private void Place(Vector3 worldPoint)
    {
        if (!inited)
        {
            parent = transform.parent?.GetComponent<RectTransform>();
            rt = GetComponent<RectTransform>();
            inited = true;
        }
        cam ??= Camera.main;
        if (cam is not null && rt is not null && parent is not null)
        {
            var screen = cam.WorldToScreenPoint(worldPoint);
            var width = parent.rect.width;
            // Both coordinates use the width's ratio, as the canvas is matched on width here.
            var k = width > 0f ? cam.pixelWidth / width : 1f;
            // Kept whole on screen: a device at the table's edge would otherwise push half the message off it.
            var half = rt.rect.width * 0.5f;
            var x = width > 2f * half ? Math.Clamp(screen.X / k, half, width - half) : width * 0.5f;
            rt.anchoredPosition = new Vector2(x, screen.Y / k);
        }
        gameObject.SetActive(true);
    }

    /// <summary>The end of the pop-up animation: the slot is free again.</summary>
    public void AnimEventDisable() => gameObject.SetActive(false);
}
