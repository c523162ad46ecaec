namespace Pinball.App;

/// <summary>The game's name as the player sees it, and its data folder's name on Linux.</summary>
internal static class Product
{
    public const string Name = "Nebula Pinball";
    public const string FolderName = "nebula-pinball";
}
