using Raylib_cs;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.Rendering;

/// <summary>Writes what has been drawn so far this frame to a PNG; call it before EndDrawing.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for '{path}' cannot be made: {e.Message}");
            return false;
        }
        // Raylib's own TakeScreenshot keeps only the file name; exporting the image keeps the path.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {path}");
        else Log.Error($"Screenshot '{path}' could not be written.");
        return ok;
    }
}
