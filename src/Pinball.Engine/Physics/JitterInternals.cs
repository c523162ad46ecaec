using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// Jitter2's private collections that the engine sizes ahead of play (Jitter2 grows them on first use, which in a
/// game means in the middle of play: a wall the ball reaches for the first time, and offers no way to size them),
/// and the private state its collision filters need. A renamed member fails at the first body made or the first
/// step, so every physics test would show it.
/// </summary>
internal static class JitterInternals
{
    /// <summary>The body's contact set, which Jitter2 makes on the body's first touch.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    /// <summary>True while Jitter2 looks for the continuous-collision contacts of a step (after its overlap tests).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    public static extern bool IsDiscoveringCcdContacts(World world);
}
