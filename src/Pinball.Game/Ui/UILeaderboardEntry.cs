/*
 * Turns one leaderboard entry into a visible row, and is reused for entry after entry. Fill is the
 * main path: it calls Setup, which resets ownership, backgrounds and text colours and activates
 * the row, then writes the texts and lays the place's look over that reset. UILeaderboard keeps
 * list rows between loads, hides spare ones with Deactivate, and uses UpdateName and IsMine to
 * rename the player's rows without refilling them.
 */
using System.Globalization;
using Pinball.Online;

namespace Pinball.Ui;

/// <summary>One row of the leaderboard screen: position, display name and best, coloured by place; the player's own row stands out.</summary>
public sealed class UILeaderboardEntry : Component
{
    [SerializeField] private GameObject? _myBackground;
    [SerializeField] private GameObject? _otherBackground;
    [SerializeField] private Text? _rate;
    [SerializeField] private Text? _userName;
    [SerializeField] private Text? _points;
    [SerializeField] private Image? _background;
    [SerializeField] private Color _goldColor = new(1f, 0.8f, 0.3f);
    [SerializeField] private Color _silverColor = new(0.8f, 0.85f, 0.95f);
    [SerializeField] private Color _bronzeColor = new(0.85f, 0.55f, 0.3f);
    [SerializeField] private Color _overColor = new(0.75f, 0.75f, 0.85f);
    [SerializeField] private Sprite? _gold;
    [SerializeField] private Sprite? _silver;
    [SerializeField] private Sprite? _bronze;
    [SerializeField] private Sprite? _over;

    [NonSerialized] public string playerName = "";
    [NonSerialized] public float Score;

    public string RateText => _rate?.text ?? "";

    public string NameText => _userName?.text ?? "";

    public string PointsText => _points?.text ?? "";

    /// <summary>
    /// Written only by Setup, so a deactivated row keeps its last value until it is filled again.
    /// </summary>
    public bool IsMine { get; private set; }

    public void Setup(bool isMyPlayer)
    {
        IsMine = isMyPlayer;
        _myBackground?.SetActive(isMyPlayer);
        _otherBackground?.SetActive(!isMyPlayer);
        if (_background is not null && _gold is not null)
        {
            _background.sprite = _gold;
        }
        var colour = isMyPlayer ? Color.white : _goldColor;
        foreach (var t in new[] { _rate, _userName, _points })
        {
            if (t is not null)
            {
                t.color = colour;
            }
        }
        gameObject.SetActive(true);
    }

    /// <summary>Shows an entry: the first three places in gold, silver and bronze, the rest plain; the player's own in white on its own background.</summary>
    public void Fill(LeaderboardEntry entry, bool isMyPlayer)
    {
        // Must come first: Setup repaints all three texts and the background, so running it later
        // would wipe the place's colours.
        Setup(isMyPlayer);
        playerName = entry.DisplayName;
        Score = entry.StatValue;
        // Position 0 or below, or from PlaceholderPosition up, means no real place and shows "-";
        // position 7 shows "7".
        var onBoard = entry.Position is > 0 and < LeaderboardImpl.PlaceholderPosition;
        SetText(_rate, onBoard ? entry.Position.ToString(CultureInfo.InvariantCulture) : "-");
        UpdateName(entry.DisplayName);
        SetText(_points, Utils.NumberWithSpacec(entry.StatValue));
        var (colour, sprite) = entry.Position switch
        {
            1 => (_goldColor, _gold),
            2 => (_silverColor, _silver),
            3 => (_bronzeColor, _bronze),
            _ => (_overColor, _over),
        };
        // Without a sprite for this place, the background keeps what Setup left there. The
        // player's own row takes the place's sprite too; only its text colours stay white.
        if (_background is not null && sprite is not null)
        {
            _background.sprite = sprite;
        }
        if (!isMyPlayer && _rate is not null)
        {
            _rate.color = colour;
        }
        if (!isMyPlayer && _userName is not null)
        {
            // The points are not recoloured here, so on other players' rows they keep Setup's
            // gold.
            _userName.color = entry.Position <= 3 ? colour : Color.white;
        }
    }

    public void Deactivate() => gameObject.SetActive(false);

    public void UpdateName(string name)
    {
        playerName = name;
        SetText(_userName, name);
    }

    public string GetUserId() => "";

    private static void SetText(Text? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
