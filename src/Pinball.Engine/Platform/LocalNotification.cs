namespace Pinball.Engine;

/// <summary>One scheduled local notification: when it is due, what it says and how it looks.</summary>
/// <param name="due">The local time at which the platform shows it.</param>
/// <param name="title">The heading (the product's name).</param>
/// <param name="body">The text.</param>
/// <param name="color">The accent colour.</param>
/// <param name="icon">The small icon's name.</param>
public sealed record LocalNotification(DateTimeOffset due, string title, string body, Color color, string icon);
