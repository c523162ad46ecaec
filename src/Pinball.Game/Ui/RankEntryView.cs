namespace Pinball.Ui;

/// <summary>One row of the ranking panel: its place, name and score (written like every score), and the colours of the first two places.</summary>
public sealed class RankEntryView : Component
{
    public Text? rate;
    public Text? userName;
    public Text? points;
    public Color goldColor = new(1f, 0.8f, 0.3f);
    public Color bronzeColor = new(0.8f, 0.5f, 0.25f);

    public void Fill(int place, RankEntry entry)
    {
        SetText(rate, place.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(userName, LocalizedTexts.Translate(entry.playerName));
        SetText(points, Utils.NumberWithSpacec((long)Math.Round(entry.Score)));
    }

    public void Colour(Color color)
    {
        foreach (var t in new[] { rate, userName, points })
        {
            if (t is not null)
            {
                t.color = color;
            }
        }
    }

    private static void SetText(Text? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
