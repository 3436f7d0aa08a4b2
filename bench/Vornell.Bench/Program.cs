/*
 * Entry point that picks one tool by an exact, case-sensitive match on the first argument and
 * returns that tool's exit code; anything else goes to BenchmarkDotNet.
 */
namespace Vornell.Bench;

public static class BenchMain
{
    public static async Task<int> Main(string[] args)
    {
        // The length test comes first so that an empty command line skips every branch;
        // `args[1..]` drops the command word, so `idle --runs 5` hands on `--runs 5`.
        if (args.Length > 0 && args[0] == "load")
            return await Server.LoadGenerator.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "serve")
            return await Server.ServerProcess.ServeAsync(args[1..]);
        if (args.Length > 0 && args[0] == "claims")
            return await Server.ClaimLoadGenerator.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "login")
            return await Server.LoginComparison.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "report")
            return await Report.ReportCommand.RunAsync(args[1..]);
        if (args.Length > 0 && args[0] == "idle")
            return Report.IdleCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "home-memory")
            return Report.HomeMemoryCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "withdrawals")
            return await Server.WithdrawLoadGenerator.RunAsync(args[1..]);
        // Receives the arguments whole, since no command word was matched: `--filter
        // *FrameBenchmark*` arrives intact as the switcher's own option.
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }
}
