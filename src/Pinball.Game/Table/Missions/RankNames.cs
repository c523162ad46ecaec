namespace Pinball.Table;

/// <summary>The rank names shown to the player: rank 1 is a recruit, ranks 2 to 9 those of the rank achievements.</summary>
public static class RankNames
{
    private static readonly string[] Names =
    [
        "RECRUIT", "ENSIGN", "LIEUTENANT", "CAPTAIN", "LIEUTENANT COMMANDER", "COMMANDER", "COMMODORE", "ADMIRAL", "FLEET ADMIRAL",
    ];

    /// <summary>The name of <paramref name="rank"/>; below 1 a recruit's, above 9 the last.</summary>
    public static string Of(int rank) => Names[Math.Clamp(rank - 1, 0, Names.Length - 1)];
}
