namespace Pinball.Ui;

/// <summary>
/// The menu's local ranking panel: the configured entries and the player's best score (as "玩家"), highest
/// first, one per row. It is filled at creation and again whenever it shows (with the menu), so a new best score
/// takes its place at once. The first three places are coloured gold, bronze and green.
/// </summary>
public sealed class RankManager : Component
{
    public const string PlayerName = "玩家";

    public List<RankEntry> RankList = new();
    public List<GameObject> RankListObj = new();
    [NonSerialized] public float playerBestSocre;

    // The configured entries as loaded: each refill places the current best score among copies of them.
    private List<RankEntry>? _configured;

    protected override void Awake() => Refill();

    protected override void OnEnable() => Refill();

    /// <summary>Places the current best score among the configured entries, sorts them and fills the rows.</summary>
    public void Refill()
    {
        _configured ??= RankList.Select(Copy).ToList();
        playerBestSocre = Core.settings?.BestScore ?? 0;
        RankList.Clear();
        RankList.AddRange(_configured.Select(Copy));
        RankList.Add(new RankEntry { playerName = PlayerName, Score = playerBestSocre });
        Sort(RankList);
        FillRows();
    }

    private static RankEntry Copy(RankEntry e) => new() { playerName = e.playerName, Score = e.Score };

    /// <summary>Highest first; equal scores keep their order (a bubble sort from the end of the list toward the front).</summary>
    public static void Sort(List<RankEntry> list)
    {
        bool swapped;
        do
        {
            swapped = false;
            for (var i = list.Count - 1; i > 0; i--)
            {
                if (list[i].Score > list[i - 1].Score)
                {
                    (list[i].Score, list[i - 1].Score) = (list[i - 1].Score, list[i].Score);
                    (list[i].playerName, list[i - 1].playerName) = (list[i - 1].playerName, list[i].playerName);
                    swapped = true;
                }
            }
        }
        while (swapped);
    }

    // Every row gets an entry while entries last; rows beyond the entries are hidden.
    private void FillRows()
    {
        for (var a = 0; a < RankListObj.Count; a++)
        {
            var row = RankListObj[a];
            var view = row.GetComponent<RankEntryView>();
            if (view is null || a >= RankList.Count)
            {
                row.SetActive(false);
                continue;
            }
            view.Fill(a + 1, RankList[a]);
            switch (a)
            {
                case 0:
                    view.Colour(view.goldColor);
                    break;
                case 1:
                    view.Colour(view.bronzeColor);
                    break;
                case 2:
                    view.Colour(Color.green);
                    break;
            }
        }
    }
}
