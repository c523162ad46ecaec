namespace Pinball.Online;

/// <summary>
/// The service installed when no back end is configured: no sub-service, a version check that never answers
/// and a display-name update that never completes.
/// </summary>
public sealed class ServiceDummy : BaseService
{
    public override void CheckVersion()
    {
    }

    public override void GetConfig(Action<object?> action)
    {
    }
}
