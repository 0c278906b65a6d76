using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG (raylib's TakeScreenshot would write into the working folder).</summary>
public static class Screenshot
{
    /// <summary>Reads the back buffer before it is shown; call after everything of the frame is drawn.</summary>
    public static bool Save(string path)
    {
        string? tmp = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib picks the format from the extension: write a .png next to the target, then move it into place.
            tmp = OutputFile.TemporaryFor(full, "png");
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, tmp);
            Raylib.UnloadImage(image);
            if (!ok || !File.Exists(tmp)) { OutputFile.Discard(tmp); Log.Error($"screenshot: could not write {full}"); return false; }
            File.Move(tmp, full, overwrite: true);
            Log.Info($"screenshot saved: {full}");
            return true;
        }
        catch (Exception e)
        {
            if (tmp != null) OutputFile.Discard(tmp);
            Log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }
}
