using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The F1 overlay: frame time (and its 99th percentile over the last minute), physics time per step, draw calls,
/// the last flip's latency, where the last frame's time went, and (drawn by the window host) collider outlines. Its
/// lines are refreshed four times a second, written as UTF-8 into buffers of its own, so watching it allocates nothing.
/// </summary>
internal sealed unsafe class DebugOverlay
{
    private const int LineBytes = 160;
    private const int Lines = 5;
    private readonly Stopwatch _refresh = Stopwatch.StartNew();
    // Each line null-terminated, for raylib.
    private readonly byte[] _text = new byte[LineBytes * Lines];
    private bool _written;

    public bool Visible { get; set; }

    public void Draw(int renderWidth, int renderHeight)
    {
        if (!Visible)
        {
            return;
        }
        if (!_written || _refresh.Elapsed.TotalSeconds >= 0.25)
        {
            Refresh();
            _written = true;
            _refresh.Restart();
        }
        var size = Math.Max(16, renderHeight / 60);
        var line = size + 4;
        Raylib.DrawRectangle(8, 8, size * 30, line * Lines + 12, new Raylib_cs.Color(0, 0, 0, 170));
        fixed (byte* text = _text)
        {
            for (var i = 0; i < Lines; i++)
            {
                Raylib.DrawText((sbyte*)(text + i * LineBytes), 16, 14 + line * i, size, Raylib_cs.Color.RayWhite);
            }
        }
    }

    private void Refresh()
    {
        var ms = FrameStats.frameMilliseconds;
        new LineWriter(Line(0)).Text("frame ").Number(ms, "0.0").Text(" ms (").Number(ms > 0 ? 1000 / ms : 0, "0")
            .Text(" fps), p99 ").Number(FrameStats.frameMillisecondsP99, "0.0").Text(" ms, render ")
            .Number(FrameStats.renderMilliseconds, "0.0").Text(" ms").End();
        var physics = Run.Current.ActiveScene?.GetService<PhysicsWorld>();
        var second = new LineWriter(Line(1));
        second = physics is not null
            ? second.Text("physics ").Number(physics.LastStepMicroseconds, "0").Text(" us per step, ")
            : second.Text("physics: none in this scene, ");
        second.Number(FrameLoop.LastFixedSteps, "0").Text(" steps this frame").End();
        new LineWriter(Line(2)).Text("draw calls ").Number(FrameStats.drawCalls, "0").End();
        var split = FrameStats.lastSplit;
        new LineWriter(Line(4)).Text("steps ").Number(split.Physics, "0.0").Text(", update ").Number(split.Update, "0.0")
            .Text(", draw ").Number(split.Render, "0.0").Text(", swap ").Number(split.Present, "0.0")
            .Text(", wait ").Number(split.Wait, "0.0").Text(" ms").End();
        var latency = FrameStats.inputLatencyMilliseconds;
        var fourth = new LineWriter(Line(3));
        (double.IsNaN(latency) ? fourth.Text("flip latency: no flip yet") : fourth.Text("flip latency ").Number(latency, "0.00").Text(" ms")).End();
    }

    /// <summary>A line's bytes; the last is kept for the terminator.</summary>
    private Span<byte> Line(int i) => _text.AsSpan(i * LineBytes, LineBytes);

    /// <summary>
    /// Writes ASCII text and numbers into a line, cut at its end and null-terminated. Numbers are formatted through
    /// double's own UTF-8 formatting, which allocates nothing (a generic formatting call may box before it is optimised).
    /// </summary>
    private ref struct LineWriter(Span<byte> line)
    {
        private readonly Span<byte> _line = line;
        private int _at;

        public LineWriter Text(string ascii)
        {
            foreach (var c in ascii)
            {
                if (_at < _line.Length - 1)
                {
                    _line[_at++] = (byte)c;
                }
            }
            return this;
        }

        public LineWriter Number(double value, string format)
        {
            if (value.TryFormat(_line[_at..^1], out var written, format, CultureInfo.InvariantCulture))
            {
                _at += written;
            }
            return this;
        }

        public void End() => _line[_at] = 0;
    }
}
