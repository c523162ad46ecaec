namespace Pinball.Ui;

/// <summary>Draws the engine's toast (the phone's system toast on the desktop): its panel shows while a toast is current.</summary>
public sealed class ToastView : Component
{
    public GameObject? panel;
    public Text? label;

    protected override void LateUpdate()
    {
        var text = Toast.current;
        if (label is not null && text is not null)
        {
            label.text = LocalizedTexts.Translate(text);
        }
        if (panel is not null && panel.activeSelf != (text is not null))
        {
            panel.SetActive(text is not null);
        }
    }
}
