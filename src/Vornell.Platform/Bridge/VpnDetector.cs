using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vornell.Platform;

/// <summary>One network interface as the VPN check sees it.</summary>
public readonly record struct NetInterfaceInfo(string Name, string Description, NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);

/// <summary>Whether traffic may run through a VPN: an active tunnel interface that carries an address.</summary>
public static class VpnDetector
{
    private static readonly string[] TunnelPrefixes = ["tun", "tap", "wg", "ppp", "utun", "ipsec"];

    // Tunnel-type interfaces every system has that are no VPN (IPv6 transition, kernel defaults).
    private static readonly string[] NotVpn = ["teredo", "isatap", "6to4", "sit", "ip6tnl", "tunl0", "gre0", "gretap0", "erspan0", "ip_vti0", "ip6_vti0", "ip6gre0"];

    /// <summary>1 when this machine has an active VPN interface, else 0.</summary>
    public static int Check()
    {
        try { return HasVpn(Snapshot()) ? 1 : 0; }
        catch (NetworkInformationException e)
        {
            Vornell.Engine.Log.Warn($"could not list the network interfaces: {e.Message}");
            return 0;
        }
    }

    public static bool HasVpn(IEnumerable<NetInterfaceInfo> interfaces) => interfaces.Any(IsActiveVpn);

    public static bool IsActiveVpn(NetInterfaceInfo n)
    {
        // Tunnel devices report no carrier, hence Unknown rather than Up while they work.
        if (n.Status is not (OperationalStatus.Up or OperationalStatus.Unknown)) return false;
        // Idle system tunnels (macOS keeps several utun up) carry no routable address.
        if (!n.HasRoutableAddress) return false;
        var name = n.Name.ToLowerInvariant();
        var description = n.Description.ToLowerInvariant();
        if (NotVpn.Any(x => name.StartsWith(x, StringComparison.Ordinal) || description.Contains(x, StringComparison.Ordinal))) return false;
        if (n.Type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Tunnel) return true;
        if (TunnelPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) return true;
        // Windows names adapters "Ethernet 3"; the VPN drivers say what they are in the description.
        return description.Contains("tap-windows", StringComparison.Ordinal) || description.Contains("wireguard", StringComparison.Ordinal)
            || description.Contains("wintun", StringComparison.Ordinal);
    }

    private static IEnumerable<NetInterfaceInfo> Snapshot()
    {
        foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            var routable = n.GetIPProperties().UnicastAddresses.Any(a =>
                a.Address.AddressFamily == AddressFamily.InterNetwork
                || (a.Address.AddressFamily == AddressFamily.InterNetworkV6 && !a.Address.IsIPv6LinkLocal));
            yield return new NetInterfaceInfo(n.Name, n.Description, n.NetworkInterfaceType, n.OperationalStatus, routable);
        }
    }
}
