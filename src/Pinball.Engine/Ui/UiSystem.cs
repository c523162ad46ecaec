namespace Pinball.Engine;

/// <summary>
/// The UI of one run and its step of the frame loop: fits every live canvas to the screen, lays out the
/// rectangles, then delivers the frame's UI events. A run without a canvas skips both.
/// </summary>
internal sealed class UiSystem
{
    private static readonly List<Canvas> Placing = new();
    private static readonly List<RectTransform> Rects = new();

    private EventSystem? _events;
    private long _enableCounter;

    /// <summary>The enabled canvases, in no particular order (<see cref="Canvas.AllInDrawOrder"/> sorts them).</summary>
    public readonly List<Canvas> Canvases = new();

    /// <summary>Texts made in this run, and how many of them the window's renderer has laid out ahead of drawing.</summary>
    public int TextsMade;
    public int TextsPrepared;

    /// <summary>The run's event system, made on first use, without input until the host or a test gives it some.</summary>
    public EventSystem Events => _events ??= new EventSystem();

    /// <summary>Ties of sorting order go to the canvas enabled later.</summary>
    public long NextEnableOrder() => ++_enableCounter;

    public void Advance()
    {
        if (Canvases.Count == 0)
        {
            return;
        }
        LayoutAll();
        Events.Process();
    }

    /// <summary>Places every live canvas and lays out its rectangles from the top down.</summary>
    public static void LayoutAll()
    {
        Placing.Clear();
        Placing.AddRange(Canvas.AllInDrawOrder);
        foreach (var canvas in Placing)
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
}
