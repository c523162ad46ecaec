using System.Runtime.CompilerServices;

namespace Pinball.Engine.Tests;

/// <summary>The fixture scenes name the test components, so this assembly registers itself before any test runs.</summary>
internal static class SceneTypesSetup
{
    [ModuleInitializer]
    internal static void Register() => SceneAssemblies.Register(typeof(SceneTypesSetup).Assembly);
}
