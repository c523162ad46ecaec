using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// How scene files give audio clips: a file path under assets/ (<c>"Audio/launch.ogg"</c>), or a synthesised sound
/// as an object of <see cref="SynthSound"/> fields plus an optional "name"
/// (<c>{ "waveform": "Square", "frequency": 880, "endFrequency": 440, "duration": 0.1 }</c>).
/// </summary>
internal static class AudioSceneConverters
{
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        SceneValueConverters.Register<AudioClip>(ReadClip, RenderingSceneConverters.WriteBack);
        SceneValueConverters.Register<AudioMixer>(ReadMixer, static m => JsonValue.Create(m.name));
        SceneValueConverters.Register<AudioMixerGroup>(ReadGroup, static g => JsonValue.Create(g.path));
    }

    /// <summary>A mixer by name; the game has one, <see cref="AudioMixer.main"/>.</summary>
    private static AudioMixer ReadMixer(SceneValueContext ctx)
    {
        var mixer = AudioMixer.main;
        if (ctx.Element.ValueKind != JsonValueKind.String || ctx.Element.GetString() != mixer.name)
        {
            throw ctx.Fail($"the audio mixer is named \"{mixer.name}\", got {ctx.Node.Describe()}");
        }
        return mixer;
    }

    /// <summary>A group of the main mixer by its path or the end of it ("FX", "Master/Sounds/FX").</summary>
    private static AudioMixerGroup ReadGroup(SceneValueContext ctx)
    {
        var mixer = AudioMixer.main;
        var path = ctx.Element.ValueKind == JsonValueKind.String ? ctx.Element.GetString()! : "";
        var found = mixer.FindMatchingGroups(path);
        if (path.Length == 0 || found.Length != 1)
        {
            throw ctx.Fail($"no single mixer group matches {ctx.Node.Describe()}; groups: {string.Join(", ", mixer.groups.Select(g => g.path))}");
        }
        return found[0];
    }

    private static AudioClip ReadClip(SceneValueContext ctx)
    {
        switch (ctx.Element.ValueKind)
        {
            case JsonValueKind.String:
                var path = ctx.Element.GetString()!;
                try
                {
                    return RenderingSceneConverters.Remember(ctx, AudioClip.Load(AssetFiles.Find(path)));
                }
                catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
                {
                    throw ctx.Fail(e.Message);
                }
            case JsonValueKind.Object:
                var name = ctx.Node.TryGetProperty("name", out var n) && n.Kind == JsonValueKind.String ? n.Element.GetString()! : "Synth";
                var sound = ctx.ReadFields(new SynthSound(), "name");
                try
                {
                    // Composed when first played (on a worker where a device plays), not while the scene loads.
                    const int rate = Synthesizer.DefaultSampleRate;
                    var clip = AudioClip.CreateDeferred(name, Synthesizer.FrameCount(sound, rate), 1, rate, () => Synthesizer.Render(sound, rate));
                    return RenderingSceneConverters.Remember(ctx, clip);
                }
                catch (ArgumentException e)
                {
                    throw ctx.Fail($"the sound cannot be made: {e.Message}");
                }
            default:
                throw ctx.Fail($"an audio clip is a file path under assets/ or an object of synthesiser fields, got {ctx.Node.Describe()}");
        }
    }
}
