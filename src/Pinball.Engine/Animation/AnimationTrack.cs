namespace Pinball.Engine;

/// <summary>
/// One animated property of a clip: a curve applied to an object found by <see cref="path"/> below the
/// animator's object ("" for the object itself, "Panel/Title" for a descendant).
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimationCurve curve, Action<GameObject, float> apply)
    {
        this.path = path;
        this.curve = curve;
        _apply = apply;
    }

    private readonly Action<GameObject, float> _apply;

    public string path { get; }
    public AnimationCurve curve { get; }

    internal void Sample(GameObject target, float time) => _apply(target, curve.Evaluate(time));

    /// <summary>A canvas group's alpha (added to the object when it has none).</summary>
    public static AnimationTrack CanvasGroupAlpha(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => (go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>()).alpha = v);

    /// <summary>A uniform local scale.</summary>
    public static AnimationTrack UniformScale(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => go.transform.localScale = new Vector3(v, v, v));

    public static AnimationTrack LocalPositionX(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => go.transform.localPosition = go.transform.localPosition with { X = v });

    public static AnimationTrack LocalPositionY(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => go.transform.localPosition = go.transform.localPosition with { Y = v });

    public static AnimationTrack LocalPositionZ(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => go.transform.localPosition = go.transform.localPosition with { Z = v });

    /// <summary>A layout rectangle's anchored y (added to the object when it has none).</summary>
    public static AnimationTrack AnchoredPositionY(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) =>
        {
            var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
            rt.anchoredPosition = rt.anchoredPosition with { Y = v };
        });

    /// <summary>Rotation about the local z axis, in degrees.</summary>
    public static AnimationTrack LocalAngleZ(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) => go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * MathF.PI / 180f));

    /// <summary>The alpha of the object's graphic (text or image).</summary>
    public static AnimationTrack GraphicAlpha(AnimationCurve curve, string path = "")
        => new(path, curve, static (go, v) =>
        {
            if (go.GetComponent<Graphic>() is { } g)
            {
                g.alpha = v;
            }
        });
}
