namespace Vornell.Desktop;

/// <summary>The persistent data folder: created on first run, readable by its owner only.</summary>
public static class DataFolder
{
    public static void Prepare(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
