namespace Pinball.Ui;

/// <summary>An optional list of custom texts per language code. Nothing reads it.</summary>
[Serializable]
public sealed class UTUDLocalizationSettings
{
    public bool useCustomLocalization;
    public List<UTUDLocalization> localizations = new();

    public bool UseCustomLocalization => useCustomLocalization;

    public List<UTUDLocalization> Localization => localizations;
}
