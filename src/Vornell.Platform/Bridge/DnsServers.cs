using System.Net;
using System.Net.NetworkInformation;

namespace Vornell.Platform;

/// <summary>The DNS servers the machine resolves names with, as a comma-separated text.</summary>
public static class DnsServers
{
    private const string ResolvConf = "/etc/resolv.conf";

    // systemd-resolved puts its local stub in /etc/resolv.conf and the real upstream servers here.
    private const string ResolvedUpstream = "/run/systemd/resolve/resolv.conf";

    /// <summary>Reads the system's list: resolv.conf on Linux, the network interfaces' settings elsewhere.</summary>
    public static string Read()
    {
        try
        {
            if (OperatingSystem.IsLinux()) return Join(FromResolvConf(ReadOrEmpty(ResolvConf), () => ReadOrEmpty(ResolvedUpstream)));
            return Join(NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up)
                .SelectMany(n => n.GetIPProperties().DnsAddresses)
                .Select(a => a.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NetworkInformationException)
        {
            Vornell.Engine.Log.Warn($"could not read the DNS servers: {e.Message}");
            return "";
        }
    }

    /// <summary>
    /// The servers named in a resolv.conf text, in order and without repeats. When the only ones are
    /// a local stub resolver, the upstream list (read through <paramref name="upstream"/>) is used.
    /// </summary>
    public static IReadOnlyList<string> FromResolvConf(string text, Func<string>? upstream = null)
    {
        var servers = ParseNameservers(text);
        if (servers.Count > 0 && servers.All(IsLoopback) && upstream != null)
        {
            var real = ParseNameservers(upstream());
            if (real.Count > 0) return real;
        }
        return servers;
    }

    private static List<string> ParseNameservers(string text)
    {
        var list = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[0] != "nameserver") continue;
            // A scoped IPv6 address ("fe80::1%eth0") is kept whole; anything that is no address is skipped.
            var address = parts[1];
            if (!IPAddress.TryParse(address, out _)) continue;
            if (!list.Contains(address)) list.Add(address);
        }
        return list;
    }

    private static bool IsLoopback(string address) => IPAddress.TryParse(address, out var ip) && IPAddress.IsLoopback(ip);

    private static string Join(IEnumerable<string> servers) => string.Join(",", servers.Distinct());

    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
