namespace Pinball.Fuzz;

/// <summary>A reader returned normally but broke one of its promises (a file it read that it cannot write back, a
/// damaged file not kept aside, ...). Thrown so the fuzzer counts the input as a crash.</summary>
internal sealed class PropertyViolation(string message) : Exception(message);
