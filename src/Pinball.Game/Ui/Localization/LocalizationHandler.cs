namespace Pinball.Ui;

/// <summary>The language of the texts changed.</summary>
public delegate void LocalizationHandler();
