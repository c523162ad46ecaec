namespace Common;

/// <summary>Shows the application's version on the text element of its object.</summary>
public sealed class Version : Component
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.text = Application.version;
        }
    }
}
