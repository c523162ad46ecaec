/*
 * Checks that JavaBridge finds a class only while a simulation has one registered under that name,
 * and that starting a new host clears the registrations.
 */
namespace Pinball.Engine.Tests.Platform;

public sealed class JavaBridgeTests
{
    private sealed class FakeClass : IJavaClass
    {
        /// <summary>
        /// Echoes the method name and arguments, so "show" with a and b gives "show:a,b".
        /// </summary>
        public string? CallStatic(string methodName, params string[] args) => methodName + ":" + string.Join(",", args);
    }

    [Fact]
    public void No_class_exists_until_a_simulation_registers_one_and_a_new_run_forgets_it()
    {
        _ = new HeadlessHost();
        Assert.Null(JavaBridge.FindClass("com.example.Proxy"));

        var fake = new FakeClass();
        JavaBridge.Register("com.example.Proxy", fake);
        Assert.Equal("show:a,b", JavaBridge.FindClass("com.example.Proxy")!.CallStatic("show", "a", "b"));
        // Unregistering with a different instance must not remove the one registered now.
        JavaBridge.Unregister("com.example.Proxy", new FakeClass());
        Assert.Same(fake, JavaBridge.FindClass("com.example.Proxy"));

        _ = new HeadlessHost();
        Assert.Null(JavaBridge.FindClass("com.example.Proxy"));
    }
}
