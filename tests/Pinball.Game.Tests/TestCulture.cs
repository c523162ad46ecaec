using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pinball.Game.Tests;

/// <summary>
/// The game follows the system's language; these tests run as on a Simplified Chinese system, whatever the
/// machine's locale, so the screens show their authored texts. Tests of other languages choose theirs.
/// </summary>
internal static class TestCulture
{
    [ModuleInitializer]
    internal static void UseSimplifiedChinese()
    {
        var culture = CultureInfo.GetCultureInfo("zh-CN");
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}
