/*
 * Measures sound synthesis alone: Run first reads the scene files and has Collect walk their JSON,
 * turning what it finds into SynthSound objects through Recipe. Only then does it start the clock
 * and render the whole list once per round. File reading and parsing therefore stay out of the
 * times.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Bench;

/// <summary>
/// synth: the start-up cost of the sounds the main scene's files synthesise: every clip recipe in them (named
/// assets of type AudioClip and inline clips of sources), rendered as the scene loader does, five times; prints
/// the clips, their seconds of sound and the median milliseconds for all of them.
/// </summary>
internal static class SynthBench
{
    private const int Rounds = 5;

    /// <summary>
    /// SynthSound is filled through its public fields as well as its properties, and enum values
    /// may be written by name. Property names must match in case.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static int Run()
    {
        var folder = Path.Combine(SceneManager.DefaultScenesFolder, "Main");
        var recipes = new List<(string Name, SynthSound Sound)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.scene.json", SearchOption.AllDirectories).Order())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Recipes must be complete objects by the end of this pass, because the document's
            // elements become unusable once it is disposed.
            Collect(doc.RootElement, recipes);
        }
        var times = new double[Rounds];
        var seconds = 0f;
        for (var round = 0; round < Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            // Restarted each round, so the printed total covers one rendering of the list and not
            // five.
            seconds = 0f;
            foreach (var (name, sound) in recipes)
            {
                seconds += sound.ToClip(name).length;
            }
            times[round] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"clips: {recipes.Count}");
        Console.WriteLine($"sound_seconds: {seconds:0.00}");
        // With five sorted times this is the third, so one slow first round does not shift it.
        Console.WriteLine($"synth_ms_median: {times[Rounds / 2]:0.0}");
        return 0;
    }

    private static void Collect(JsonElement e, List<(string, SynthSound)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var isAsset = e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "AudioClip";
                if (isAsset)
                {
                    into.Add(Recipe(e));
                }
                foreach (var p in e.EnumerateObject())
                {
                    // An inline clip is taken whole and not searched further, so it is counted
                    // once even if it also carries the AudioClip type. A clip given as a string
                    // adds nothing, since Collect ignores plain values.
                    if (p.Name == "clip" && p.Value.ValueKind == JsonValueKind.Object)
                    {
                        into.Add(Recipe(p.Value));
                    }
                    else if (!isAsset)
                    {
                        Collect(p.Value, into);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Collect(item, into);
                }
                break;
        }
    }

    private static (string, SynthSound) Recipe(JsonElement e)
    {
        // Name and type describe the asset and not the sound, so they are left out. A property
        // that occurs twice makes ToDictionary throw. A missing or null name becomes "Synth".
        var fields = e.EnumerateObject().Where(p => p.Name is not ("name" or "type")).ToDictionary(p => p.Name, p => p.Value);
        var sound = JsonSerializer.SerializeToElement(fields).Deserialize<SynthSound>(Options) ?? new SynthSound();
        return (e.TryGetProperty("name", out var n) ? n.GetString() ?? "Synth" : "Synth", sound);
    }
}
