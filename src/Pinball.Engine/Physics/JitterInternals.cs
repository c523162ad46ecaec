using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// Jitter2's private collections that the engine sizes ahead of play. Jitter2 grows them on first use, which in a
/// game means in the middle of play (a wall the ball reaches for the first time), and offers no way to size them.
/// A renamed field fails at the first body made, so every physics test would show it.
/// </summary>
internal static class JitterInternals
{
    /// <summary>The body's contact set, which Jitter2 makes on the body's first touch.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);
}
