using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// The bot's choice of what to shoot at: given every registered device of the run, it fills <c>targets</c> with
/// the devices worth hitting now (an empty list: no preference). Asked each time the ball comes into a
/// flipper's reach. The default aims at the devices hit least; a mission policy can replace it through
/// <see cref="AutoplayBot.aim"/>.
/// </summary>
public interface IAimChoice
{
    void Choose(IReadOnlyList<DeviceHitCounter> devices, List<DeviceHitCounter> targets);

    /// <summary>
    /// Called every frame the table is there, before any choice: a choice that reads the table does it here, as the
    /// table arrives, rather than at the first flip in play.
    /// </summary>
    void Prepare()
    {
    }
}
