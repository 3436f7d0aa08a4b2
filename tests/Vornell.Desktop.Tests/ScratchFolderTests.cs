using Microsoft.Data.Sqlite;

namespace Vornell.Desktop.Tests;

/// <summary>
/// Gives each test its own temporary folder and removes it afterwards. Pooled SQLite connections
/// to a database in it are let go first, so the files can be deleted.
/// </summary>
public abstract class ScratchFolderTests : IDisposable
{
    protected ScratchFolderTests(string name, bool create = true)
    {
        Dir = Path.Combine(Path.GetTempPath(), $"vornell-{name}-" + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Dir);
    }

    protected string Dir { get; }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
