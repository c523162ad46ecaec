using System.Diagnostics;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The F1 overlay: frame time, physics time per step, draw calls, the last flip's latency, and (drawn by the window host) collider outlines.
/// Its text is refreshed four times a second, so that watching it does not itself allocate every frame.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly Stopwatch _refresh = Stopwatch.StartNew();
    private string _frame = "";
    private string _physics = "";
    private string _draws = "";
    private string _latency = "";

    public bool Visible { get; set; }

    public void Draw(int renderWidth, int renderHeight)
    {
        if (!Visible)
        {
            return;
        }
        if (_frame.Length == 0 || _refresh.Elapsed.TotalSeconds >= 0.25)
        {
            Refresh();
            _refresh.Restart();
        }
        var size = Math.Max(16, renderHeight / 60);
        var line = size + 4;
        Raylib.DrawRectangle(8, 8, size * 16, line * 4 + 12, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(_frame, 16, 14, size, Raylib_cs.Color.RayWhite);
        Raylib.DrawText(_physics, 16, 14 + line, size, Raylib_cs.Color.RayWhite);
        Raylib.DrawText(_draws, 16, 14 + line * 2, size, Raylib_cs.Color.RayWhite);
        Raylib.DrawText(_latency, 16, 14 + line * 3, size, Raylib_cs.Color.RayWhite);
    }

    private void Refresh()
    {
        var ms = FrameStats.frameMilliseconds;
        _frame = $"frame {ms:0.0} ms ({(ms > 0 ? 1000 / ms : 0):0} fps), render {FrameStats.renderMilliseconds:0.0} ms";
        var physics = Run.Current.ActiveScene?.GetService<PhysicsWorld>();
        _physics = physics is not null
            ? $"physics {physics.LastStepMicroseconds:0} us per step, {FrameLoop.LastFixedSteps} steps this frame"
            : $"physics: none in this scene, {FrameLoop.LastFixedSteps} steps this frame";
        _draws = $"draw calls {FrameStats.drawCalls}";
        var latency = FrameStats.inputLatencyMilliseconds;
        _latency = double.IsNaN(latency) ? "flip latency: no flip yet" : $"flip latency {latency:0.00} ms";
    }
}
