using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pinball.Engine;

/// <summary>
/// How JSON assets map to classes: the same configured fields scene files use (public fields unless [NonSerialized],
/// private ones with [SerializeField]) plus public properties; comments and trailing commas allowed; an unknown
/// member is an error, so a misspelt field name in an asset does not pass silently.
/// </summary>
internal static class ResourceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseConfiguredFields } },
    };

    private static void UseConfiguredFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is FieldInfo f && f.IsDefined(typeof(NonSerializedAttribute)))
            {
                info.Properties.RemoveAt(i);
            }
        }
        foreach (var field in ConfiguredFields.Of(info.Type))
        {
            if (field.IsPublic)
            {
                continue;
            }
            var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            p.Get = field.GetValue;
            p.Set = field.SetValue;
            info.Properties.Add(p);
        }
    }
}
