using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Ui;

/// <summary>
/// Clips made by the synthesiser from their recipes in the game data: an object of synthesiser fields plus a
/// "name" is one sound (a click); an object with "name" and "theme" is a looping track composed by
/// <see cref="ThemeComposer"/>. A recipe seen before in this process gives the same clip, so a long theme is
/// made once. Clips are composed later (<see cref="AudioClip.CreateDeferred"/>): on a worker thread where sound
/// plays, never in a silent run.
/// </summary>
public sealed class SynthClipsConverter : JsonConverter<AudioClip[]>
{
    private static readonly Dictionary<string, AudioClip> Made = new();
    private static readonly JsonSerializerOptions RecipeOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public override AudioClip[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("clips are an array of synthesiser recipes");
        }
        return doc.RootElement.EnumerateArray().Select(MakeClip).ToArray();
    }

    public override void Write(Utf8JsonWriter writer, AudioClip[] value, JsonSerializerOptions options)
        => throw new NotSupportedException("synthesised clips are written as recipes by hand");

    private static AudioClip MakeClip(JsonElement recipe)
    {
        var key = recipe.GetRawText();
        lock (Made)
        {
            if (Made.TryGetValue(key, out var clip))
            {
                return clip;
            }
        }
        var made = Compose(recipe);
        lock (Made)
        {
            Made[key] = made;
        }
        return made;
    }

    private static AudioClip Compose(JsonElement recipe)
    {
        if (recipe.ValueKind != JsonValueKind.Object || !recipe.TryGetProperty("name", out var nameElement) || nameElement.GetString() is not { Length: > 0 } name)
        {
            throw new JsonException($"a clip recipe is an object with a \"name\": {recipe.GetRawText()}");
        }
        if (recipe.TryGetProperty("theme", out var theme))
        {
            return ThemeComposer.Compose(name, theme.Deserialize<ThemeRecipe>(RecipeOptions) ?? new ThemeRecipe());
        }
        var fields = new Dictionary<string, JsonElement>();
        foreach (var p in recipe.EnumerateObject().Where(p => p.Name != "name"))
        {
            fields[p.Name] = p.Value;
        }
        var sound = JsonSerializer.SerializeToElement(fields).Deserialize<SynthSound>(RecipeOptions) ?? new SynthSound();
        // Rendered later, like the theme: the recipe is this clip's own, so no one changes it meanwhile.
        const int rate = Synthesizer.DefaultSampleRate;
        return AudioClip.CreateDeferred(name, Synthesizer.FrameCount(sound, rate), 1, rate, () => Synthesizer.Render(sound, rate));
    }
}
