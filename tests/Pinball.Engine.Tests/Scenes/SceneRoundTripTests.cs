/*
 * Loads a scene from JSON, writes it out, loads the written text again and requires both loads to
 * agree. Describe flattens a scene into lines of text by reflection, and Value turns references
 * into paths, so two loads that share no objects can still be compared. A second test covers a
 * reference whose path would be ambiguous.
 */
using System.Collections;
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

public sealed class SceneRoundTripTests
{
    [Fact]
    public void Load_write_load_keeps_every_object_field_and_reference()
    {
        _ = new HeadlessHost();
        var original = SceneLoader.Load(PathOf("RoundTrip.scene.json"));
        var written = SceneWriter.Write(original);
        // The first scene becomes plain strings before the second host is created, so the expected
        // side no longer depends on live objects.
        var expected = Describe(original);

        _ = new HeadlessHost();
        var reloaded = SceneLoader.LoadText(written, "Written.scene.json");

        Assert.Equal(expected, Describe(reloaded));
        // Writing the reloaded scene must give the same text, so repeated saves do not drift.
        Assert.Equal(written, SceneWriter.Write(reloaded));
        var blue = GameObject.Find("/Desk/Lamps/Blue")!.GetComponent<Gadget>()!;
        var blueBulb = GameObject.Find("/Desk/Lamps/Blue/Bulb")!.GetComponent<Gadget>()!;
        // Two equal copies of a look would print alike in Describe, so sharing one instance needs
        // its own check.
        Assert.Same(blue.look, blueBulb.look);
        Assert.Equal("Chrome", reloaded.GetService<SceneAssets>()!.NameOf(blue.look!));
    }

    [Fact]
    public void Writer_refuses_a_reference_it_could_not_read_back()
    {
        _ = new HeadlessHost();
        var scene = SceneLoader.LoadText("""{ "objects": [{ "name": "Twin" }, { "name": "Twin" }, { "name": "A", "components": [{ "type": "Gadget", "other": "/Twin" }] }] }""");
        // Both twins have the path /Twin, so writing that path for the second one would not say
        // which is meant.
        scene.RootObjects[2].GetComponent<Gadget>()!.other = scene.RootObjects[1];

        var e = Assert.Throws<InvalidOperationException>(() => SceneWriter.Write(scene));
        Assert.Contains("/A, field Gadget.other: cannot write a reference to /Twin", e.Message);
    }

    /// <summary>Every object, component and configured field by reflection, references by path: independent of the writer.</summary>
    private static List<string> Describe(Scene scene)
    {
        var lines = new List<string>
        {
            $"physics {scene.physicsSettings.gravity} {scene.physicsSettings.fixedRate} {scene.physicsSettings.solverIterations} {scene.physicsSettings.continuousCollision}",
        };
        foreach (var root in scene.RootObjects)
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                var go = t.gameObject;
                var euler = EulerAngles.FromQuaternion(t.localRotation);
                lines.Add($"{go.Path} tag={go.tag} layer={go.layer} active={go.activeSelf} pos={t.localPosition} rot={Round(euler)} scale={t.localScale}");
                // The transform's values are already on the object's own line.
                foreach (var c in go.Components.Where(c => c is not Transform))
                {
                    lines.Add($"  {c.GetType().Name} enabled={c.enabled}");
                    foreach (var f in ConfiguredFields.Of(c.GetType()))
                    {
                        lines.Add($"    {f.Name}={Value(f.GetValue(c), scene)}");
                    }
                }
            }
        }
        return lines;
    }

    /// <summary>
    /// The order of the arms matters: a string is also an IEnumerable and would otherwise print as
    /// a list of characters. A component reference carries its index among the object's components,
    /// as in /A#Gadget[1], so two of one type stay distinct.
    /// </summary>
    private static string Value(object? v, Scene scene) => v switch
    {
        null => "null",
        GameObject go => go.Path,
        Transform t => t.gameObject.Path + "#Transform",
        Component c => $"{c.gameObject.Path}#{c.GetType().Name}[{Array.IndexOf(c.gameObject.GetComponents<Component>(), c)}]",
        Quaternion q => Round(EulerAngles.FromQuaternion(q)),
        Look look => $"Look({scene.GetService<SceneAssets>()?.NameOf(look) ?? "unnamed"}, {look.tint}, {look.shine}, {look.builtin})",
        Color color => $"({color.r:R}, {color.g:R}, {color.b:R}, {color.a:R})",
        string s => $"'{s}'",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(x => Value(x, scene))) + "]",
        Reward r => $"Reward({r.points}, '{r.label}', {Value(r.target, scene)})",
        float f => f.ToString("R"),
        double d => d.ToString("R"),
        _ => v.ToString()!,
    };

    /// <summary>
    /// Going through a quaternion can disturb the last digits, so 29.99996 and 30 must both print
    /// as 30.
    /// </summary>
    private static string Round(Vector3 euler) => $"({MathF.Round(euler.X, 3)}, {MathF.Round(euler.Y, 3)}, {MathF.Round(euler.Z, 3)})";
}
