namespace Pinball.Table;

/// <summary>One device's hit count in the run, kept under its scene path. The device calls <see cref="Hit"/> once per hit.</summary>
public sealed class DeviceHitCounter
{
    private readonly DeviceHits _owner;

    internal DeviceHitCounter(DeviceHits owner, int index, string path, DeviceKind kind)
    {
        _owner = owner;
        Index = index;
        Path = path;
        Kind = kind;
    }

    /// <summary>The order of registration in the run, from 0.</summary>
    public int Index { get; }

    /// <summary>The device's object path in the scene, "/Desk/Bumpers/Attack 0".</summary>
    public string Path { get; }

    public DeviceKind Kind { get; }

    public int Count { get; private set; }

    /// <summary>The device's latest object (a reloaded table registers its devices again under the same paths).</summary>
    public Component? Device { get; internal set; }

    /// <summary>Where the device is now, for aiming; the origin when it is gone.</summary>
    public Vector3 Position => Device is { IsDestroyed: false } d ? d.transform.position : Vector3.Zero;

    public void Hit()
    {
        Count++;
        _owner.Noted(this);
    }
}
