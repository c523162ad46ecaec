using Pinball.Samples;

namespace Pinball.Engine.Tests.Ui;

/// <summary>A headless run with one canvas at scale 1 (reference = screen), scripted input and helpers to build widgets.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedUiInput Input = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 800, int height = 600)
    {
        Screen.SetResolution(width, height);
        EventSystem.current.input = Input;
        Host.BeforeFrame += _ => { };
        Canvas = NewCanvas("Canvas", 0);
    }

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = Screen.size;
        canvas.sortingOrder = sortingOrder;
        canvas.UpdatePlacement();
        return canvas;
    }

    /// <summary>Runs one frame with what was queued on the input, then clears its one-frame parts.</summary>
    public void Frame()
    {
        Host.Step();
        Input.EndFrame();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>The gallery's own builder: lower-left anchored, <paramref name="size"/> at <paramref name="min"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 min, Vector2 size) => UiGallery.Box(parent, name, min, size);

    public static Image ImageBox(Transform parent, string name, Vector2 min, Vector2 size)
        => Box(parent, name, min, size).AddComponent<Image>();

    public static Button ButtonBox(Transform parent, string name, Vector2 min, Vector2 size, List<string>? log = null)
    {
        var image = ImageBox(parent, name, min, size);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => log?.Add($"click {name}"));
        return button;
    }
}
