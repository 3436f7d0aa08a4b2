using Vornell.Server.Documents;

namespace Vornell.Server;

/// <summary>
/// The executable: <c>--urls URL --data-dir DIR [--db CONNECTION-STRING]</c>.
/// </summary>
public static class ServerMain
{
    public static async Task<int> Main(string[] args)
    {
        if (args is [CommandLine.ServerCommandLine.HashPasswordCommand])
            return Admin.PasswordCommand.Run(Console.In, Console.Out, Console.Error, !Console.IsInputRedirected);
        var parsed = CommandLine.ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable);
        if (parsed.Help)
        {
            Console.WriteLine(CommandLine.ServerCommandLine.Usage);
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Vornell.Server: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.ServerCommandLine.Usage);
            return 2;
        }
        try
        {
            await using var server = await ProductServer.StartAsync(options);
            Console.WriteLine($"Vornell server on {server.Root} ({server.StorageKind}); client address {server.BaseAddress}");
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (DocumentException e)
        {
            Console.Error.WriteLine("Operator document error: " + e.Message);
            return 3;
        }
    }
}
