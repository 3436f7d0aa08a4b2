using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// A server in a process of its own, as an operator runs it, so that a load generator, a second
/// instance or the bench's own bookkeeping never share its processors' threads or its garbage
/// collector. It is this bench's executable in its <c>serve</c> mode: the product server on a data
/// folder (the database's connection string passed in the environment, never on the command line),
/// or with <c>--bare FILE</c> a bare ASP.NET Core endpoint answering the file's bytes to any POST.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    /// <summary>The variable a served product server takes its PostgreSQL connection string from.</summary>
    private const string DbVariable = "VORNELL_BENCH_DB";

    private const string Ready = "serving ";

    private readonly Process process;

    /// <summary>The child's answers to commands, read as they come so that its output never blocks it.</summary>
    private readonly System.Threading.Channels.Channel<string> lines = System.Threading.Channels.Channel.CreateUnbounded<string>();

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
        _ = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line) lines.Writer.TryWrite(line);
            lines.Writer.TryComplete();
        });
    }

    /// <summary>Where the server answers: the product's client address, or the bare endpoint's root.</summary>
    public Uri Address { get; }

    public int Id => process.Id;

    /// <summary>Starts the product server on <paramref name="dataDir"/> (SQLite there, or PostgreSQL with <paramref name="db"/>).</summary>
    public static Task<ServerProcess> StartAsync(string dataDir, string? db) =>
        StartAsync(["serve", "--data-dir", dataDir], db is null ? [] : new Dictionary<string, string> { [DbVariable] = db });

    /// <summary>Starts a bare endpoint answering <paramref name="answer"/> to every POST of "/bare".</summary>
    public static async Task<ServerProcess> StartBareAsync(byte[] answer, string folder)
    {
        var file = Path.Combine(folder, "bare-answer-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllBytesAsync(file, answer);
        return await StartAsync(["serve", "--bare", file], []);
    }

    private static async Task<ServerProcess> StartAsync(IEnumerable<string> args, Dictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the server process did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith(Ready, StringComparison.Ordinal))
                return new ServerProcess(process, new Uri(line[Ready.Length..]));
        }
        process.Kill();
        throw new InvalidOperationException($"the server process ended before it listened (exit {process.ExitCode})");
    }

    /// <summary>Processor time of the server process so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>Stops the server: it ends when its standard input closes, and is killed if it has not within ten seconds.</summary>
    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    /// <summary>
    /// <c>serve --data-dir DIR</c> or <c>serve --bare FILE</c>: the child's side. Prints its address, then
    /// serves until its standard input closes.
    /// </summary>
    internal static async Task<int> ServeAsync(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("--data-dir" or "--bare"))
        {
            Console.Error.WriteLine("usage: serve --data-dir DIR | serve --bare FILE");
            return 2;
        }
        if (args[0] == "--bare")
        {
            var answer = await File.ReadAllBytesAsync(args[1]);
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            await using var app = builder.Build();
            app.MapPost("/bare", async (HttpContext context) =>
            {
                // Reads the whole body, as a route does, then answers the real answer's bytes.
                await context.Request.Body.CopyToAsync(Stream.Null);
                context.Response.ContentType = "application/json; charset=utf-8";
                context.Response.ContentLength = answer.Length;
                await context.Response.Body.WriteAsync(answer);
            });
            await app.StartAsync();
            Console.WriteLine(Ready + app.Urls.First().TrimEnd('/') + "/");
            await Console.In.ReadToEndAsync();
            await app.StopAsync();
            return 0;
        }
        var db = Environment.GetEnvironmentVariable(DbVariable);
        await using var server = await ProductServer.StartAsync(new ServerOptions
        {
            DataDir = args[1],
            DbConnectionString = string.IsNullOrEmpty(db) ? null : db,
            HandlesStopSignals = false,
        });
        Console.WriteLine(Ready + server.BaseAddress.ToString().TrimEnd('/') + "/");
        // Commands from the bench, one a line: "tokens COUNT CLIENTS FILE" stores that many claim-ready
        // tokens for that many clients in the store directly and writes their claims' bodies to FILE.
        while (await Console.In.ReadLineAsync() is { } command)
        {
            var words = command.Split(' ', 4);
            if (words is ["tokens", var count, var clients, var file])
            {
                var started = Stopwatch.GetTimestamp();
                await ClaimLoadGenerator.WriteClaimBodiesAsync(server, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture),
                    int.Parse(clients, System.Globalization.CultureInfo.InvariantCulture), file);
                Console.WriteLine(System.FormattableString.Invariant($"stored {count} in {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s"));
            }
            else Console.WriteLine("unknown command: " + command);
        }
        return 0;
    }

    /// <summary>
    /// Has the served product server store <paramref name="count"/> claim-ready tokens for
    /// <paramref name="clients"/> clients and write their claims' bodies to <paramref name="file"/>,
    /// one a line; returns the seconds it took.
    /// </summary>
    public async Task<double> StoreTokensAsync(int count, int clients, string file)
    {
        var started = Stopwatch.GetTimestamp();
        await process.StandardInput.WriteLineAsync(FormattableString.Invariant($"tokens {count} {clients} {file}"));
        await process.StandardInput.FlushAsync();
        while (await lines.Reader.ReadAsync() is { } line)
        {
            if (line.StartsWith("stored ", StringComparison.Ordinal)) break;
            if (line.StartsWith("unknown ", StringComparison.Ordinal)) throw new InvalidOperationException(line);
        }
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }
}
