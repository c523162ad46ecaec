using System.Text;

namespace Pinball.Fuzz;

/// <summary>The checks the targets share; each failure is a <see cref="PropertyViolation"/>.</summary>
internal static class Expect
{
    /// <summary>The step logged no warning and no error.</summary>
    public static void NoLines(string[] lines, string step)
    {
        if (lines.Length > 0)
        {
            throw new PropertyViolation($"{step} logged: {string.Join(" | ", lines)}");
        }
    }

    /// <summary>Bytes as text for a message, cut to a readable length.</summary>
    public static string Text(byte[] bytes) => Text(Encoding.UTF8.GetString(bytes));

    public static string Text(string text) => text.Length <= 2000 ? text : text[..2000] + $"... ({text.Length} characters)";
}
