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

    /// <summary>Places every live canvas and lays out its rectangles from the top down.</summary>
    public static void LayoutAll()
    {
        var rects = new List<RectTransform>();
        foreach (var canvas in Canvas.AllInDrawOrder.ToArray())
        {
            canvas.UpdatePlacement();
            rects.Clear();
            canvas.gameObject.GetComponentsInChildren(true, rects);
            foreach (var rt in rects)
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
