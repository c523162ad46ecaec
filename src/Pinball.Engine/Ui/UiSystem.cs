namespace Pinball.Engine;

/// <summary>
/// The UI's step of the frame loop: fits every canvas to the screen, lays out the rectangles, then delivers the
/// frame's UI events. Installed, with the UI's overlay pass, when the first canvas is enabled in a run.
/// </summary>
internal sealed class UiSystem : IFrameSystem
{
    private static readonly UiSystem Instance = new();

    static UiSystem() => EngineReset.Resetting += OnReset;

    public static void Install()
    {
        if (!FrameLoop.FrameSystems.Contains(Instance))
        {
            FrameLoop.FrameSystems.Add(Instance);
        }
        OverlayPasses.Add(UiRenderer.Instance);
    }

    public void Advance()
    {
        LayoutAll();
        EventSystem.current.Process();
    }

    private static readonly List<Canvas> Canvases = new();
    private static readonly List<RectTransform> Rects = new();

    /// <summary>Places every live canvas and lays out its rectangles from the top down.</summary>
    public static void LayoutAll()
    {
        Canvases.Clear();
        Canvases.AddRange(Canvas.AllInDrawOrder);
        foreach (var canvas in Canvases)
        {
            canvas.UpdatePlacement();
            Rects.Clear();
            UiTree.Collect(canvas.gameObject, Rects, includeInactive: true);
            foreach (var rt in Rects)
            {
                rt.Apply();
            }
        }
    }

    private static void OnReset()
    {
        EventSystem.Reset();
        UiScreen.Reset();
    }
}
