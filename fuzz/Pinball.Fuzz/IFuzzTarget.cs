namespace Pinball.Fuzz;

/// <summary>
/// One reader under the fuzzer. <see cref="Run"/> takes one input and returns, in a few words, what the reader made
/// of it when it kept its promises; anything it throws is a finding (the fuzzer saves the input as a crash).
/// </summary>
internal interface IFuzzTarget
{
    string Run(byte[] input);
}
