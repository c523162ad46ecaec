[assembly: CollectionBehavior(DisableTestParallelization = true)]

/// <summary>This test assembly's name, for the shared test attributes that name their discoverer.</summary>
internal static class TestAssembly
{
    public const string Name = "Pinball.Engine.Tests";
}
