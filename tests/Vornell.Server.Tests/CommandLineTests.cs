/*
 * Checks how the server's command line becomes options, an error text or a request for help, and
 * what a failed start leaves behind. The parsing tests hand ServerCommandLine.Parse an argument
 * array and look at Options, Error or Help of its result. The last test starts real servers to
 * show that a folder can be used again after its first start failed on a taken port.
 */
using Vornell.Server.CommandLine;

namespace Vornell.Server.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--urls http://127.0.0.1:5081 --data-dir /tmp/v", "http://127.0.0.1:5081", null)]
    [InlineData("--data-dir /tmp/v --db Host=h;Database=d", "http://127.0.0.1:5080", "Host=h;Database=d")]
    [InlineData("--data-dir=/tmp/v --urls=http://127.0.0.1:5082", "http://127.0.0.1:5082", null)]
    public void Options_are_read(string args, string urls, string? db)
    {
        // Splitting at spaces means no value in the rows may contain one. The --db value holds
        // equals signs of its own and must still arrive whole.
        var options = ServerCommandLine.Parse(args.Split(' ')).Options!;
        Assert.Equal((Path.GetFullPath("/tmp/v"), urls, db), (options.DataDir, options.Urls, options.DbConnectionString));
    }

    [Theory]
    [InlineData("", "--data-dir is required")]
    [InlineData("--urls http://127.0.0.1:5080", "--data-dir is required")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--data-dir= --urls x", "needs a value")]
    [InlineData("--data-dir /tmp/v --verbose", "unknown option '--verbose'")]
    public void Incomplete_or_unknown_options_are_refused_with_a_reason(string args, string reason)
    {
        // Without RemoveEmptyEntries the empty row would pass one empty argument instead of none.
        var parsed = ServerCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(parsed.Options);
        Assert.Contains(reason, parsed.Error);
    }

    [Fact]
    public void Help_is_asked_for_and_names_every_option()
    {
        Assert.True(ServerCommandLine.Parse(["--help"]).Help);
        Assert.True(ServerCommandLine.Parse(["--data-dir", "/tmp/v", "-h"]).Help);
        foreach (var name in new[] { "--data-dir", "--urls", "--db", "--help", "Vornell.Server" })
            Assert.Contains(name, ServerCommandLine.Usage);
    }

    [Fact]
    public async Task A_busy_port_fails_the_start_and_leaves_the_data_folder_usable()
    {
        await using var first = await TestServer.StartAsync();
        var dir = Path.Combine(Path.GetTempPath(), "vornell-port-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first server holds this port, so the start must throw. Whatever it had opened in
            // dir by then must be released, or the next start on the same folder would fail.
            await Assert.ThrowsAnyAsync<IOException>(() => ProductServer.StartAsync(new ServerOptions { DataDir = dir, Port = first.Server.Root.Port }));
            await using var second = await ProductServer.StartAsync(new ServerOptions { DataDir = dir });
            Assert.Equal("SQLite", second.StorageKind);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
