namespace Vornell.Server.Storage;

/// <summary>
/// The server's files hold every player's uuid (the credential the API checks), feedback contacts
/// and secrets: they are the owner's alone, whatever the umask or the folder's earlier mode.
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Creates the folder if needed, makes it 0700 and everything under it 0700 (folders) or 0600 (files).</summary>
    public static void SecureFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        Directory.CreateDirectory(dir, FolderMode);
        File.SetUnixFileMode(dir, FolderMode);
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            // Links are left alone: their mode is their target's, which need not be the server's.
            if (entry.LinkTarget is not null)
                continue;
            entry.UnixFileMode = entry is DirectoryInfo ? FolderMode : FileMode;
        }
    }

    /// <summary>Creates a folder (and its parents) owner-only.</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(dir);
        else
            Directory.CreateDirectory(dir, FolderMode);
    }

    /// <summary>Creates an empty owner-only file unless it exists, so what opens it later keeps that mode.</summary>
    public static void CreateFile(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.OpenOrCreate, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        using var _ = new FileStream(path, options);
    }

    /// <summary>Writes a text file atomically (temporary file, then rename), owner-only from its first byte.</summary>
    public static void WriteText(string path, string text)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(temporary, FileMode);
        File.Move(temporary, path, overwrite: true);
    }
}
