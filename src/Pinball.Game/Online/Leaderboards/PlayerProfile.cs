namespace Pinball.Online;

/// <summary>The profile part of a board entry.</summary>
public sealed record PlayerProfile(string DisplayName, string AvatarUrl);
