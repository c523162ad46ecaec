namespace Pinball.Engine.Tests;

/// <summary>A fact about file permissions: skipped, with the reason shown, for root, which reads and writes regardless.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess)
        {
            Skip = "root reads and writes files whatever their permissions; run as another user";
        }
    }
}
