using System.Text.Json;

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
                    return RenderingSceneConverters.Remember(ctx, sound.ToClip(name));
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
