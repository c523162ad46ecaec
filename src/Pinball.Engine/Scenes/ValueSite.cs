namespace Pinball.Engine;

/// <summary>
/// Where a value being read belongs: the object that holds it (relative references start there), its path and the
/// field for error messages, and the component field it is part of (so that a later override of that field cancels
/// references read for the earlier value).
/// </summary>
internal readonly record struct ValueSite(GameObject? Holder, string? ObjectPath, string? Field, (object, string)? Owner, bool AllowReferences)
{
    /// <summary>The object's path for messages: the one given, else the holder's path now.</summary>
    public string? Path => ObjectPath ?? Holder?.Path;

    public ValueSite Member(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };
    public ValueSite Index(int i) => this with { Field = $"{Field}[{i}]" };
    public ValueSite WithoutReferences() => this with { AllowReferences = false };
}
