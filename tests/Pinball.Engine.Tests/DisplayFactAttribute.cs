namespace Pinball.Engine.Tests;

/// <summary>A fact that needs a window: skipped, with the reason shown, when no display can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.TryFindDisplay(out var reason))
        {
            Skip = $"needs a display (run under xvfb-run): {reason}";
        }
    }
}
