using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// Aims at the devices with the fewest hits so far among those that can be hit now. A device that cannot (the
/// center post while it is down, the gravity well while it is off) and has no more hits than those is sought
/// through what brings it up: the hyperspace kicker, whose ladder raises the post and then switches the well on.
/// </summary>
public sealed class LeastHitAim : IAimChoice
{
    public void Choose(IReadOnlyList<DeviceHitCounter> devices, List<DeviceHitCounter> targets)
    {
        targets.Clear();
        var least = int.MaxValue;
        var waitingLeast = int.MaxValue;
        DeviceHitCounter? ladder = null;
        // Index loops: a foreach over the interface would box an enumerator on every choice.
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            if (device.Device is not { IsDestroyed: false } component)
            {
                continue;
            }
            if (component is HyperspaceKicker)
            {
                ladder = device;
            }
            if (CanBeHit(component))
            {
                least = Math.Min(least, device.Count);
            }
            else
            {
                waitingLeast = Math.Min(waitingLeast, device.Count);
            }
        }
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            if (device.Device is { IsDestroyed: false } component && device.Count == least && CanBeHit(component))
            {
                targets.Add(device);
            }
        }
        if (ladder is not null && waitingLeast <= least && !targets.Contains(ladder))
        {
            targets.Add(ladder);
        }
    }

    private static bool CanBeHit(Component device) => device switch
    {
        CenterPost post => post.IsUp,
        GravityWell well => well.active,
        _ => true,
    };
}
