using System.Collections;
using Microsoft.Extensions.Logging;
using Vornell.Server.CommandLine;
using Vornell.Server.Documents;
using Vornell.Server.Health;

namespace Vornell.Server;

/// <summary>
/// The executable: settings from appsettings.json, a settings file, the environment and the command
/// line (<see cref="ServerSettings"/>). Exit codes: 0 stopped, 1 could not listen, 2 a bad setting,
/// 3 an invalid operator document, 4 the database never answered or cannot be used.
/// </summary>
public static class ServerMain
{
    public const int CannotListen = 1;
    public const int BadSetting = 2;
    public const int BadDocument = 3;
    public const int NoDatabase = 4;

    public static Task<int> Main(string[] args) =>
        RunAsync(args, Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value), Console.Out, Console.Error);

    /// <summary>Runs the server until it is asked to stop; every failure to start is one line on <paramref name="error"/>.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TextWriter output,
        TextWriter error)
    {
        var settings = ServerSettings.Read(args, environment, AppContext.BaseDirectory);
        if (settings.Help)
        {
            output.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        if (settings.Probe is { } probe)
            return await ProbeAsync(probe, error);
        if (settings.Options is not { } options)
        {
            error.WriteLine($"Vornell.Server: {settings.Error}");
            return BadSetting;
        }
        foreach (var warning in settings.Warnings)
            error.WriteLine($"Vornell.Server: warning: {warning}");

        ProductServer server;
        try
        {
            server = await ProductServer.ListenAsync(options);
        }
        catch (DocumentException e)
        {
            error.WriteLine("Vornell.Server: operator document error: " + e.Message);
            return BadDocument;
        }
        catch (IOException e)
        {
            error.WriteLine($"Vornell.Server: cannot listen on {options.Urls}: {e.Message}");
            return CannotListen;
        }
        await using (server)
        {
            var log = server.Services.Log;
            // A database that answers at once (SQLite, a running PostgreSQL) needs no word about waiting.
            await Task.WhenAny(server.WhenReadyAsync(), Task.Delay(TimeSpan.FromSeconds(1)));
            if (!server.WhenReadyAsync().IsCompleted)
                log.LogInformation("Listening on {Root}; waiting for the database ({Kind}); {Ready} answers 503 until it answers",
                    server.Root, server.StorageKind, NotReadyMiddleware.ReadyPath);
            try
            {
                await server.WhenReadyAsync();
            }
            catch (DatabaseUnavailableException e)
            {
                error.WriteLine("Vornell.Server: " + e.Message);
                return NoDatabase;
            }
            catch (OperationCanceledException)
            {
                log.LogInformation("Stopped before the database answered");
                return 0;
            }
            log.LogInformation("Vornell server on {Root} ({Kind}); client address {Client}", server.Root, server.StorageKind, server.BaseAddress);
            await server.WaitForShutdownAsync();
            return 0;
        }
    }

    /// <summary>Asks a health check: 0 when it answers 2xx within five seconds, else 1 with the reason.</summary>
    private static async Task<int> ProbeAsync(Uri url, TextWriter error)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            using var answer = await http.GetAsync(url);
            if (answer.IsSuccessStatusCode) return 0;
            error.WriteLine($"Vornell.Server: {url} answered {(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            error.WriteLine($"Vornell.Server: {url}: {e.Message}");
        }
        return 1;
    }
}
