namespace Pinball.Engine;

/// <summary>The kinds of tween the game uses; each takes its start value when it starts.</summary>
public sealed partial class Tween
{
    /// <summary>Moves a transform's world position (for UI objects, screen pixels).</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => new(transform, duration, () =>
    {
        var from = transform.position;
        return t => transform.position = Vector3.Lerp(from, to, t);
    });

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) => new(transform, duration, () =>
    {
        var from = transform.localPosition;
        return t => transform.localPosition = Vector3.Lerp(from, to, t);
    });

    /// <summary>Moves a layout rectangle's anchored position.</summary>
    public static Tween MoveAnchored(RectTransform rect, Vector2 to, float duration) => new(rect, duration, () =>
    {
        var from = rect.anchoredPosition;
        return t => rect.anchoredPosition = Vector2.Lerp(from, to, t);
    });

    /// <summary>Turns a transform to a world rotation, the short way round.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration) => new(transform, duration, () =>
    {
        var from = transform.rotation;
        return t => transform.rotation = Quaternion.Slerp(from, to, t);
    });

    /// <summary>Turns a transform to world Euler angles (degrees, Z then X then Y).</summary>
    public static Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration)
        => Rotate(transform, EulerAngles.ToQuaternion(eulerDegrees), duration);

    public static Tween Scale(Transform transform, Vector3 to, float duration) => new(transform, duration, () =>
    {
        var from = transform.localScale;
        return t => transform.localScale = Vector3.Lerp(from, to, t);
    });

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration) => new(group, duration, () =>
    {
        var from = group.alpha;
        return t => group.alpha = from + (to - from) * t;
    });

    /// <summary>Fades a text's or an image's own alpha.</summary>
    public static Tween Fade(Graphic graphic, float to, float duration) => new(graphic, duration, () =>
    {
        var from = graphic.color.a;
        return t => graphic.alpha = from + (to - from) * t;
    });

    public static Tween ColorTo(Graphic graphic, Color to, float duration) => new(graphic, duration, () =>
    {
        var from = graphic.color;
        return t => graphic.color = Color.LerpUnclamped(from, to, t);
    });

    /// <summary>Any float, handed to <paramref name="apply"/> each frame; dies with <paramref name="owner"/> when given.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> apply, EngineObject? owner = null)
        => new(owner, duration, () => t => apply(from + (to - from) * t));
}
