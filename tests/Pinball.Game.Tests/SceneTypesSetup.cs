using System.Runtime.CompilerServices;

namespace Pinball.Game.Tests;

/// <summary>The shipped scenes name the game's components and the samples' (the UI gallery), so both assemblies are registered before any test runs.</summary>
internal static class SceneTypesSetup
{
    [ModuleInitializer]
    internal static void Register()
    {
        SceneAssemblies.Register(typeof(Core).Assembly);
        SceneAssemblies.Register(typeof(Pinball.Samples.UiGallery).Assembly);
    }
}
