/*
 * Checks two device queries on plain data, so no test depends on the network of the machine it
 * runs on. DNS servers are parsed from resolv.conf text, with a callback that supplies the
 * upstream text when the first one names a local stub. VPN detection works on interface records:
 * IsActiveVpn judges one, and HasVpn is true when a list holds at least one that qualifies.
 */
using System.Net.NetworkInformation;
using Vornell.Platform;
using Xunit;

namespace Vornell.Platform.Tests;

public class DeviceQueryTests
{
    /// <summary>
    /// The second row mixes both comment signs, indentation, a tab and a trailing comment, and its
    /// repeated server is listed once. The third keeps the zone in fe80::1%eth0 and skips a value
    /// that isn't an address.
    /// </summary>
    [Theory]
    [InlineData("nameserver 8.8.8.8\nnameserver 1.1.1.1\n", "8.8.8.8,1.1.1.1")]
    [InlineData("# generated\n; comment\nsearch lan\n  nameserver\t192.168.1.1  # router\nnameserver 192.168.1.1\n", "192.168.1.1")]
    [InlineData("nameserver fe80::1%eth0\nnameserver not-an-address\noptions edns0\n", "fe80::1%eth0")]
    [InlineData("", "")]
    public void Dns_servers_come_from_the_nameserver_lines_in_order(string resolvConf, string expected) =>
        Assert.Equal(expected, string.Join(",", DnsServers.FromResolvConf(resolvConf)));

    [Fact]
    public void A_local_stub_resolver_is_replaced_by_the_upstream_servers()
    {
        const string stub = "nameserver 127.0.0.53\noptions edns0 trust-ad\n";
        Assert.Equal(new[] { "10.0.0.1", "10.0.0.2" }, DnsServers.FromResolvConf(stub, () => "nameserver 10.0.0.1\nnameserver 10.0.0.2\n"));
        // With no upstream servers to offer, the stub's own address is better than an empty list.
        Assert.Equal(new[] { "127.0.0.53" }, DnsServers.FromResolvConf(stub, () => ""));
    }

    /// <summary>
    /// Columns are name, description, type, status, routable and the expected answer. "Ethernet 3"
    /// counts through its description alone, and tun0 counts with status Unknown but not Down. The
    /// Tunnel type isn't enough: "Corp VPN" counts, while tunl0 and Teredo don't. utun0 fails
    /// because it has no routable address.
    /// </summary>
    public static TheoryData<string, string, NetworkInterfaceType, OperationalStatus, bool, bool> Interfaces => new()
    {
        { "tun0", "", NetworkInterfaceType.Unknown, OperationalStatus.Unknown, true, true },
        { "wg0", "", NetworkInterfaceType.Unknown, OperationalStatus.Up, true, true },
        { "ppp0", "", NetworkInterfaceType.Ppp, OperationalStatus.Up, true, true },
        { "utun3", "", NetworkInterfaceType.Unknown, OperationalStatus.Up, true, true },
        { "Ethernet 3", "TAP-Windows Adapter V9", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, true },
        { "Corp VPN", "", NetworkInterfaceType.Tunnel, OperationalStatus.Up, true, true },
        { "tun0", "", NetworkInterfaceType.Unknown, OperationalStatus.Down, true, false },
        { "utun0", "", NetworkInterfaceType.Unknown, OperationalStatus.Up, false, false },
        { "tunl0", "", NetworkInterfaceType.Tunnel, OperationalStatus.Up, true, false },
        { "Teredo Tunneling Pseudo-Interface", "", NetworkInterfaceType.Tunnel, OperationalStatus.Up, true, false },
        { "eth0", "", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, false },
        { "docker0", "", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, false },
        { "wlan0", "", NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true, false },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Vpn_is_an_active_tunnel_interface_with_an_address(string name, string description, NetworkInterfaceType type,
        OperationalStatus status, bool routable, bool vpn) =>
        Assert.Equal(vpn, VpnDetector.IsActiveVpn(new NetInterfaceInfo(name, description, type, status, routable)));

    [Fact]
    public void Vpn_check_over_a_machine_looks_at_every_interface()
    {
        var eth = new NetInterfaceInfo("eth0", "", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true);
        var wg = new NetInterfaceInfo("wg0", "", NetworkInterfaceType.Unknown, OperationalStatus.Unknown, true);
        Assert.False(VpnDetector.HasVpn([eth]));
        // The tunnel stands second, so a check that stopped at the first interface would miss it.
        Assert.True(VpnDetector.HasVpn([eth, wg]));
    }
}
