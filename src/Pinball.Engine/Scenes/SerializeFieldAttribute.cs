namespace Pinball.Engine;

/// <summary>
/// Marks a non-public field as configured data: scene files may set it and Instantiate copies it.
/// Public fields are configured data unless marked [NonSerialized].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
