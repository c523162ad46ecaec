using System.Runtime.CompilerServices;

namespace Pinball.Game.Tests;

/// <summary>The game's scenes name its components, so the game's assembly is registered before any test runs.</summary>
internal static class SceneTypesSetup
{
    [ModuleInitializer]
    internal static void Register() => SceneAssemblies.Register(typeof(Core).Assembly);
}
