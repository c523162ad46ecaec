using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Saves what has been drawn this frame as a PNG. raylib's own TakeScreenshot drops the folder of its path,
/// so the frame is read back and exported by full path; call before the buffers are swapped.
/// </summary>
internal static class Screenshots
{
    public static bool Save(string path, out string error)
    {
        error = "";
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot save screenshot {full}: {e.Message}";
            return false;
        }
        // Overlay quads wait in raylib's batch until the swap: draw them first, or the shot misses them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                error = $"cannot save screenshot {full}: raylib could not write the PNG";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }
}
