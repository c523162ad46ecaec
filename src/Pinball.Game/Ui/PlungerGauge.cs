using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The launch power beside the plunger button: shown while the button is, it fills from the bottom as the plunger
/// is pulled back, full at a full pull.
/// </summary>
public sealed class PlungerGauge : Component
{
    /// <summary>The gauge, shown and hidden as a whole.</summary>
    public GameObject? gauge;
    /// <summary>The filled part, stretched up from the bottom of the gauge.</summary>
    public RectTransform? fill;

    /// <summary>The share of a full pull the plunger holds now, 0 to 1.</summary>
    public static float Charge(Plunger? plunger) =>
        plunger is null ? 0f : Math.Clamp(plunger.loadValue / Plunger.MAX_LOAD_VALUE, 0f, 1f);

    protected override void Update()
    {
        var plunger = DeskController.instance?.StartPlunger;
        var charge = Charge(plunger);
        var shown = charge > 0f || UIScore.PlungerButtonShown(plunger, DeskController.States?.State ?? GameState.None);
        if (gauge is not null && gauge.activeSelf != shown)
        {
            gauge.SetActive(shown);
        }
        if (fill is not null && fill.anchorMax.Y != charge)
        {
            fill.anchorMax = new Vector2(1f, charge);
        }
    }
}
