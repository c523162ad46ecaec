/*
 * Maps a JSON string to the one mixer group it matches, and writes a group back as its path.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Ui;

/// <summary>A group of the game's mixer by its path or the end of it ("FX", "Master/Music"); null stays null.</summary>
public sealed class MixerGroupConverter : JsonConverter<AudioMixerGroup?>
{
    /// <summary>
    /// Sends JSON null through Read and Write; by default the serializer handles null itself for a
    /// reference type.
    /// </summary>
    public override bool HandleNull => true;

    public override AudioMixerGroup? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        var path = reader.GetString() ?? "";
        var mixer = AudioMixer.main;
        var found = mixer.FindMatchingGroups(path);
        // Zero matches and several both fail, so an ending shared by two groups is an error, not a
        // silent pick of the first.
        if (path.Length == 0 || found.Length != 1)
        {
            throw new JsonException($"no single mixer group matches \"{path}\"; groups: {string.Join(", ", mixer.groups.Select(g => g.path))}");
        }
        return found[0];
    }

    public override void Write(Utf8JsonWriter writer, AudioMixerGroup? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStringValue(value.path);
    }
}
