namespace Vornell.Server.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--urls http://127.0.0.1:5081 --data-dir /tmp/v", "http://127.0.0.1:5081", null)]
    [InlineData("--data-dir /tmp/v --db Host=h;Database=d", "http://127.0.0.1:5080", "Host=h;Database=d")]
    public void Options_are_read(string args, string urls, string? db)
    {
        var options = ServerCommandLine.Parse(args.Split(' '))!;
        Assert.Equal((Path.GetFullPath("/tmp/v"), urls, db), (options.DataDir, options.Urls, options.DbConnectionString));
    }

    [Theory]
    [InlineData("")]
    [InlineData("--urls http://127.0.0.1:5080")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir /tmp/v --verbose")]
    public void Incomplete_or_unknown_options_are_refused(string args) =>
        Assert.Null(ServerCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public async Task A_busy_port_fails_the_start_and_leaves_the_data_folder_usable()
    {
        await using var first = await TestServer.StartAsync();
        var dir = Path.Combine(Path.GetTempPath(), "vornell-port-" + Guid.NewGuid().ToString("N"));
        try
        {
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
