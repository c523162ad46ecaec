namespace Pinball.Ui;

/// <summary>A custom text for one language code.</summary>
[Serializable]
public sealed class UTUDLocalization
{
    public string Code = "";
    public string LocalizedText = "";
}
