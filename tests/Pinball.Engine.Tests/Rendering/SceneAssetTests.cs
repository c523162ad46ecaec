/*
 * Loads scene text on a headless host and checks the objects, assets and errors that come out. One
 * shared scene covers named assets used twice, inline values, audio routing and writing back to
 * text. The theory wraps a single faulty component in a minimal scene and checks the error
 * message. Both go through SceneLoader.LoadText, so parsing and building are tested together.
 */
namespace Pinball.Engine.Tests.Rendering;

/// <summary>Looks, meshes and clips as scene files give them: shared named assets, inline values, and errors.</summary>
public sealed class SceneAssetTests
{
    /// <summary>
    /// The trailing commas and both comment styles are part of the test: a parser accepting strict
    /// JSON alone would fail on this text.
    /// </summary>
    private const string Scene = """
        {
          "assets": {
            "LampOn": { "type": "Material", "color": "#ff4020", "emissionColor": [1.5, 0.3, 0.1], "shininess": 12 },
            "Disc": { "type": "Mesh", "shape": "cylinder", "radius": 0.025, "height": 0.004, "segments": 12, /* flat */ },
            "Ding": { "type": "AudioClip", "name": "ding", "waveform": "Triangle", "frequency": 880, "endFrequency": 1320, "duration": 0.15 },
          },
          "objects": [
            { "name": "Lamp A", "components": [{ "type": "MeshFilter", "sharedMesh": "Disc" }, { "type": "MeshRenderer", "sharedMaterial": "LampOn" }] },
            { "name": "Lamp B", "components": [{ "type": "MeshFilter", "sharedMesh": "Disc" }, { "type": "MeshRenderer", "sharedMaterial": "LampOn" }] },
            { "name": "Wall", "components": [
                { "type": "MeshFilter", "sharedMesh": { "shape": "wall", "points": [[0, 0], [1, 0], [1, 1],], "height": 0.05, "thickness": 0.02, } },
                { "type": "MeshRenderer", "isStatic": true, "sharedMaterial": { "color": [0.5, 0.5, 0.6], // grey
                  } },
                { "type": "AudioSource", "clip": "Ding", "playOnAwake": false, "outputAudioMixerGroup": "FX" } ] },
          ],
        }
        """;

    [Fact]
    public void Named_looks_and_meshes_are_shared_and_inline_ones_are_built()
    {
        _ = new HeadlessHost();
        var scene = SceneLoader.LoadText(Scene);
        var a = GameObject.Find("/Lamp A")!;
        var b = GameObject.Find("/Lamp B")!;
        Assert.Same(a.GetComponent<MeshRenderer>()!.sharedMaterial, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        var look = a.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((new Color(1.5f, 0.3f, 0.1f), 12f), (look.emissionColor, look.shininess));
        Assert.True(look.glows);

        var wall = GameObject.Find("/Wall")!;
        Assert.True(wall.GetComponent<MeshRenderer>()!.isStatic);
        // The outline reaches x 1 and half the thickness of 0.02 lies beyond it, giving 1.01.
        Assert.Equal(1.01f, wall.GetComponent<MeshFilter>()!.sharedMesh!.bounds.Max.X, 3);
        var source = wall.GetComponent<AudioSource>()!;
        // The scene says just FX, which must resolve to the group at this full path. Single also
        // fails if the path matches more than one group.
        Assert.Same(AudioMixer.main.FindMatchingGroups("Master/Sounds/FX").Single(), source.outputAudioMixerGroup);
        AudioMixer.main.SetFloat("VolumeFX", -6.0206f);
        // The mixer value is in decibels: 10 to the power of -6.0206 / 20 is 0.5.
        Assert.Equal(0.5f, source.effectiveVolume, 3);
        var clip = source.clip!;
        Assert.Equal(("ding", 0.15f), (clip.name, clip.length), new ApproxClip());
        // A silent run loads the scene without composing the clip; asked for, it has the recipe's samples.
        Assert.False(clip.isComposed);
        var recipe = new SynthSound { waveform = Waveform.Triangle, frequency = 880, endFrequency = 1320, duration = 0.15f };
        // Reading Data makes the samples available. They must equal a direct rendering of the same
        // recipe sample for sample, so these fields have to be kept in step with Ding in the scene
        // text.
        Assert.Equal(Synthesizer.Render(recipe, Synthesizer.DefaultSampleRate), clip.Data.ToArray());

        var written = SceneWriter.Write(scene);
        // Writing must keep the form of the source: an inline mesh stays a shape description and a
        // named material stays a reference, not a copy of its values.
        Assert.Contains("\"shape\": \"wall\"", written);
        Assert.Contains("\"sharedMaterial\": \"LampOn\"", written);
    }

    [Theory]
    [InlineData("""{ "type": "MeshFilter", "sharedMesh": { "shape": "donut" } }""", "unknown mesh shape 'donut'")]
    [InlineData("""{ "type": "MeshFilter", "sharedMesh": { "shape": "wall", "points": [[0, 0]] } }""", "at least 2 points")]
    [InlineData("""{ "type": "MeshFilter", "sharedMesh": { "shape": "sphere", "segments": 2000000000, "rings": 2000000000 } }""", "at most 256")]
    [InlineData("""{ "type": "MeshRenderer", "sharedMaterial": { "colour": [1, 0, 0] } }""", "colour")]
    [InlineData("""{ "type": "AudioSource", "clip": "Audio/missing.wav" }""", "missing.wav")]
    [InlineData("""{ "type": "AudioSource", "outputAudioMixerGroup": "Voices" }""", "Master/Sounds/FX")]
    [InlineData("""{ "type": "AudioSource", "clip": { "waveform": "Square", "duration": 0 } }""", "positive duration")]
    public void Bad_values_fail_the_load_naming_the_problem(string component, string expected)
    {
        _ = new HeadlessHost();
        // The doubled dollar sign makes single braces plain JSON text and double braces the place
        // where the component is inserted.
        var json = $$"""{ "objects": [{ "name": "Piece", "components": [{{component}}] }] }""";
        // The cases may fail with different exception types, so any is accepted; the message must
        // hold both the cause and the object's name, which lets an author find the faulty entry.
        var e = Assert.ThrowsAny<Exception>(() => SceneLoader.LoadText(json));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Piece", e.Message);
    }

    /// <summary>
    /// Compares names exactly and lengths to within a millisecond, since a clip's length need not
    /// equal 0.15 to the last bit.
    /// </summary>
    private sealed class ApproxClip : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) x, (string, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Values equal within a tolerance must share a hash code, and a constant is a simple way
        /// to guarantee that.
        /// </summary>
        public int GetHashCode((string, float) obj) => 0;
    }
}
