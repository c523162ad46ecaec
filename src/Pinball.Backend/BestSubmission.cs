namespace Pinball.Backend;

/// <summary>A value for one board, kept only if higher than the stored one.</summary>
public readonly record struct BestSubmission(BoardKey Board, int Value);
