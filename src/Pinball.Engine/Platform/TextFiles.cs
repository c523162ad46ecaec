using System.Text;

namespace Pinball.Engine;

/// <summary>How the log and crash reports write text.</summary>
internal static class TextFiles
{
    /// <summary>
    /// UTF-8 without a byte-order mark that writes half a surrogate pair as U+FFFD instead of throwing: a log line or a
    /// crash report may quote any text (a refused key, a typed name), and writing it must never fail.
    /// </summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
}
