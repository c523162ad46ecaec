using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pinball.Engine.Tests;

/// <summary>
/// Discovers <see cref="DisplayFactAttribute"/> tests. When a display is required (CI) and there is none, each such
/// test is reported failed with the reason: a green CI run has run every window test.
/// </summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (TestDisplay.MissingReason is { } reason && TestDisplay.Required)
        {
            return
            [
                new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                    discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
                    $"needs a display, and CI=true requires every window test to run: {reason}"),
            ];
        }
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
