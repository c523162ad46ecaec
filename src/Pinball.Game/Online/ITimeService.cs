namespace Pinball.Online;

/// <summary>Back-end time.</summary>
public interface ITimeService
{
    /// <summary>The UTC time as last synchronised with the back end; it does not advance in between.</summary>
    DateTime GetTime();
}
