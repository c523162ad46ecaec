namespace Pinball.Engine;

/// <summary>
/// What a collision hook receives: the other collider and its object, the contacts (empty on exit) and the
/// relative velocity. The engine reuses one instance per touching pair and side, so copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The other body's velocity minus this body's, taken before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {contactCount} contacts");
        }
        return _contacts[index];
    }

    /// <summary>Copies the contacts into a caller's buffer; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        var n = Math.Min(buffer.Length, contactCount);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    /// <summary>The contacts as a new array (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts => _contacts[..contactCount];

    internal void ClearContacts() => contactCount = 0;

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount < _contacts.Length)
        {
            _contacts[contactCount++] = contact;
        }
    }
}
