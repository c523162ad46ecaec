using BenchmarkDotNet.Attributes;
using Pinball.Samples;

namespace Pinball.Bench;

/// <summary>
/// One headless frame of the UI gallery (every widget, about 150 rectangles, a pulsing animator) with the mouse
/// moving over it: canvas fitting, layout, hit testing, hover events and the animator. Drawing is not included.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost _host = null!;
    private ScriptedUiInput _input = null!;
    private int _frame;

    public static int Rectangles;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _host = new HeadlessHost();
        Screen.SetResolution(720, 1280);
        _input = new ScriptedUiInput();
        EventSystem.current.input = _input;
        var gallery = new GameObject("Gallery").AddComponent<UiGallery>();
        Rectangles = gallery.GetComponentsInChildren<RectTransform>().Length;
        _host.Step(2);
    }

    [Benchmark]
    public void Frame()
    {
        // Sweep the pointer down the screen so hover enters and exits keep happening.
        _frame++;
        _input.MoveTo(new Vector2(360, 1280 - (_frame * 7 % 1280)));
        _host.Step();
        _input.EndFrame();
    }
}
