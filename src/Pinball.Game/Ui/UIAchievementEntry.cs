/*
 * Fill writes one achievement into the row's widgets, picks colours by whether it is unlocked, and
 * shows the row. A widget that is not assigned is skipped, so a row may lack some of them.
 */
namespace Pinball.Ui;

/// <summary>One row of the achievements screen: title, what to do, and its state (unlocked, or the progress so far).</summary>
public sealed class UIAchievementEntry : Component
{
    [SerializeField] private Text? _title;
    [SerializeField] private Text? _description;
    [SerializeField] private Text? _state;
    [SerializeField] private Image? _background;
    [SerializeField] private Color _unlockedColor = new(1f, 0.8f, 0.3f);
    [SerializeField] private Color _lockedColor = new(0.56f, 0.54f, 0.79f);
    [SerializeField] private Color _unlockedBackground = new(0.25f, 0.2f, 0.08f);
    [SerializeField] private Color _lockedBackground = new(0.13f, 0.11f, 0.28f);

    /// <summary>
    /// Read back from the widget, so it stays empty without a title field, even after Fill.
    /// </summary>
    public string TitleText => _title?.text ?? "";

    public string StateText => _state?.text ?? "";

    /// <summary>
    /// Kept apart from the widgets; false until Fill sets it.
    /// </summary>
    public bool Unlocked { get; private set; }

    public void Fill(string title, string description, bool unlocked, string state)
    {
        Unlocked = unlocked;
        Set(_title, title, unlocked ? _unlockedColor : Color.white);
        // The description keeps the locked colour even in an unlocked row; only title, state and
        // background change.
        Set(_description, description, _lockedColor);
        Set(_state, state, unlocked ? _unlockedColor : _lockedColor);
        if (_background is not null)
        {
            _background.color = unlocked ? _unlockedBackground : _lockedBackground;
        }
        gameObject.SetActive(true);
    }

    private static void Set(Text? field, string text, Color colour)
    {
        if (field is not null)
        {
            field.text = text;
            field.color = colour;
        }
    }
}
