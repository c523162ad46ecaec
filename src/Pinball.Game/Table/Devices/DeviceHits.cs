namespace Pinball.Table;

/// <summary>
/// The run's count of hits per table device. Each device registers its scene path and kind once, at creation, and
/// calls <see cref="DeviceHitCounter.Hit"/> on its counter for every hit; nothing is allocated or logged per hit.
/// The report lists every registered device (0 for one never hit) and the totals per kind.
/// </summary>
public sealed class DeviceHits
{
    private static readonly string[] Keys =
    [
        "lane", "bumper", "rebound", "center_post", "flag", "spot_target", "drop_target", "kicker", "wormhole",
        "gravity_well", "magnet",
    ];

    private readonly Dictionary<string, DeviceHitCounter> _byPath = new(StringComparer.Ordinal);
    private readonly List<DeviceHitCounter> _all = new();

    /// <summary>The current run's registry.</summary>
    public static DeviceHits Current => GameRegistry.Current.deviceHits;

    /// <summary>Every kind's report key, in <see cref="DeviceKind"/> order.</summary>
    public static IReadOnlyList<string> AllKeys => Keys;

    public static string Key(DeviceKind kind) => Keys[(int)kind];

    /// <summary>Every registered device, in order of registration.</summary>
    public IReadOnlyList<DeviceHitCounter> All => _all;

    /// <summary>Registers a device of the current run under its object's scene path; see <see cref="Register(string, DeviceKind, Component?)"/>.</summary>
    public static DeviceHitCounter Register(Component device, DeviceKind kind) =>
        Current.Register(PathOf(device.transform), kind, device);

    /// <summary>
    /// The counter for the device at <paramref name="path"/>: a device registered again under the same path (a
    /// reloaded table) keeps its count. A path registered with another kind is a table error and throws.
    /// </summary>
    public DeviceHitCounter Register(string path, DeviceKind kind, Component? device = null)
    {
        if (!_byPath.TryGetValue(path, out var counter))
        {
            counter = new DeviceHitCounter(this, _all.Count, path, kind);
            _byPath.Add(path, counter);
            _all.Add(counter);
        }
        else if (counter.Kind != kind)
        {
            throw new InvalidOperationException($"device {path} is registered as {Key(counter.Kind)} and as {Key(kind)}");
        }
        counter.Device = device;
        return counter;
    }

    public DeviceHitCounter? Find(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>Hits of all devices so far; a watcher compares it to see that something was hit.</summary>
    public long HitSerial { get; private set; }

    /// <summary>The device hit last.</summary>
    public DeviceHitCounter? LastHit { get; private set; }

    internal void Noted(DeviceHitCounter counter)
    {
        HitSerial++;
        LastHit = counter;
    }

    /// <summary>Hits per device path.</summary>
    public SortedDictionary<string, int> ByDevice()
    {
        var result = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var counter in _all)
        {
            result[counter.Path] = counter.Count;
        }
        return result;
    }

    /// <summary>Hits per kind, every kind listed.</summary>
    public SortedDictionary<string, int> ByKind()
    {
        var result = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in Keys)
        {
            result[key] = 0;
        }
        foreach (var counter in _all)
        {
            result[Key(counter.Kind)] += counter.Count;
        }
        return result;
    }

    /// <summary>"/Desk/Bumpers/Attack 0": the names from the scene's root object down, as scene references write them.</summary>
    public static string PathOf(Transform t)
    {
        var depth = 0;
        for (var p = t; p is not null; p = p.parent)
        {
            depth++;
        }
        var names = new string[depth];
        for (var p = t; p is not null; p = p.parent)
        {
            names[--depth] = p.gameObject.name;
        }
        return "/" + string.Join('/', names);
    }
}
