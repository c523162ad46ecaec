using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>Aims at the devices with the fewest hits so far (all of them tied at the lowest count).</summary>
public sealed class LeastHitAim : IAimChoice
{
    public void Choose(IReadOnlyList<DeviceHitCounter> devices, List<DeviceHitCounter> targets)
    {
        targets.Clear();
        var least = int.MaxValue;
        foreach (var device in devices)
        {
            if (device.Device is { IsDestroyed: false } && device.Count < least)
            {
                least = device.Count;
            }
        }
        foreach (var device in devices)
        {
            if (device.Device is { IsDestroyed: false } && device.Count == least)
            {
                targets.Add(device);
            }
        }
    }
}
