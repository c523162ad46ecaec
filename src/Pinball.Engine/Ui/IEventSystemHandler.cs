namespace Pinball.Engine;

/// <summary>Marks components that receive UI events; the event system finds them up the hierarchy from what was hit.</summary>
public interface IEventSystemHandler
{
}
