namespace Pinball.Ui;

/// <summary>Plays the click sound whenever the button on its own object is clicked.</summary>
public sealed class ClickSound : Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Debug.LogError("No button component");
            return;
        }
        button.onClick.AddListener(Play);
    }

    private static void Play() => Core.audioManager?.PlayUI(AudioManager.UISoundType.Click);
}
