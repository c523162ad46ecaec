using Pinball.Table;

namespace Pinball.Ui;

/// <summary>The rank's name on the heads-up display, swelling once when the rank rises.</summary>
public sealed class RankNameUI : Component
{
    public const float SwellSeconds = 0.6f;
    public const float SwellScale = 1.35f;

    public Text? rankField;

    private int _shownRank;
    private float _swell = -1f;

    protected override void Update()
    {
        var rank = DeskController.Rank?.currentRank ?? 1;
        if (rank != _shownRank)
        {
            if (rankField is not null)
            {
                rankField.text = RankNames.Of(rank);
            }
            // Only a rise is celebrated; the drop back to 1 with a new ball is not.
            _swell = _shownRank != 0 && rank > _shownRank ? 0f : -1f;
            _shownRank = rank;
        }
        if (_swell >= 0f && rankField is not null)
        {
            _swell += Time.deltaTime;
            var t = Math.Clamp(_swell / SwellSeconds, 0f, 1f);
            var k = 1f + (SwellScale - 1f) * MathF.Sin(t * MathF.PI);
            rankField.transform.localScale = new Vector3(k, k, 1f);
            if (t >= 1f)
            {
                _swell = -1f;
            }
        }
    }
}
