using System.ComponentModel;
using System.Diagnostics;

namespace Pinball.Engine;

/// <summary>Hands a checked web address to the desktop's opener program, with the address as one argument and no shell.</summary>
internal static class UrlLauncher
{
    public static void OpenWithDesktop(string url)
    {
        var start = Application.platform switch
        {
            RuntimePlatform.WindowsPlayer => new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } },
            RuntimePlatform.OSXPlayer => new ProcessStartInfo("open") { ArgumentList = { url } },
            _ => new ProcessStartInfo("xdg-open") { ArgumentList = { url } },
        };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = false;
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("OpenURL: could not start {0} for {1}: {2}", start.FileName, url, e.Message);
        }
    }

    /// <summary>Headless runs never open a browser; they log the address instead.</summary>
    public static void LogOnly(string url) => Debug.Log("OpenURL: {0} (headless, not opened)", url);
}
