/*
 * Holds a fixed number of log entries in a ring: Add stamps an entry with UTC time and overwrites
 * the oldest once the array is full, and AppendTo walks the ring to write them as text. Both take
 * the same lock, so a dump never meets a half-written entry. Prefixes and dates are formatted only
 * in the dump.
 */
using System.Globalization;
using System.Text;

namespace Pinball.Engine;

/// <summary>The last lines of the log, kept in memory for crash reports. Safe from any thread.</summary>
internal sealed class RecentLogLines
{
    private readonly Lock _gate = new();
    private readonly (DateTime Time, LogLevel Level, string Text)[] _lines;
    private int _next;
    private int _count;

    public RecentLogLines(int capacity)
    {
        // With no slots, the remainder in Add would divide by zero.
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new (DateTime, LogLevel, string)[capacity];
    }

    public int Capacity => _lines.Length;

    public void Add(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines[_next] = (DateTime.UtcNow, level, text);
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first, as the log file writes them.</summary>
    public void AppendTo(StringBuilder text)
    {
        lock (_gate)
        {
            for (var i = 0; i < _count; i++)
            {
                // The oldest entry lies _count slots behind _next; adding the length keeps the
                // index from going negative. With 4 slots, all full, and _next at 1, i = 0 gives
                // (1 - 4 + 0 + 4) % 4 = 1, the slot Add overwrites next.
                var (time, level, line) = _lines[(_next - _count + i + _lines.Length) % _lines.Length];
                var prefix = level switch
                {
                    LogLevel.Warning => "warning: ",
                    LogLevel.Error => "error: ",
                    _ => "",
                };
                text.Append(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff}Z {prefix}{line}").Append('\n');
            }
        }
    }
}
