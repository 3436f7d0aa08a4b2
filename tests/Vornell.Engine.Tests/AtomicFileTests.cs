using System.Text;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornell-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [UnixFact]
    public void A_save_replaces_the_file_whole_so_a_reader_of_the_old_one_never_sees_it_change()
    {
        // Rewriting the target in place (a copy instead of a rename) would show this reader a torn or new file.
        var path = Path.Combine(_dir, "store.json");
        AtomicFile.Write(path, Encoding.UTF8.GetBytes("old content, long enough to be torn"));
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        AtomicFile.Write(path, Encoding.UTF8.GetBytes("new"));

        using (var text = new StreamReader(reader, leaveOpen: true)) Assert.Equal("old content, long enough to be torn", text.ReadToEnd());
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }
}

/// <summary>A test of Unix file semantics (a renamed-over file stays readable through an open handle); skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Windows cannot replace a file another handle holds open";
    }
}
