using Network;
using Vornell.Server.Documents;

namespace Vornell.Server.Rules;

/// <summary>Whether a device is admitted to the reward game, by the operator's rule.</summary>
public static class Admission
{
    public static bool Admits(DistributeRule rule, RequestUserDistributeData device)
    {
        if (rule.reject_vpn && device.is_vpn) return false;
        if (rule.min_app_code > 0 && (!int.TryParse(device.appCode, out var code) || code < rule.min_app_code)) return false;
        return AdmitsDevice(rule, device.AdbEnable, device.DnsServers, device.imei, device.DeviceUID);
    }

    /// <summary>
    /// The checks a login that opens a new account must pass too: a client that skips the admission
    /// step still cannot open accounts from an emulator or a debugged device.
    /// </summary>
    public static bool AdmitsNewAccount(DistributeRule rule, RequestLoginData device) =>
        AdmitsDevice(rule, device.AdbEnable, device.DnsServers, device.imei, device.DeviceUID);

    private static bool AdmitsDevice(DistributeRule rule, int adb, string? dnsServers, string? imei, string? deviceUid)
    {
        if (rule.reject_adb && adb != 0) return false;
        if (rule.reject_emulators && IsEmulator(rule, dnsServers, imei)) return false;
        return !rule.blocked_device_uids.Contains(deviceUid ?? "");
    }

    /// <summary>An emulator by what it reports: one of the emulators' own DNS servers, or an IMEI only emulators carry.</summary>
    public static bool IsEmulator(DistributeRule rule, string? dnsServers, string? imei)
    {
        var servers = (dnsServers ?? "").Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return servers.Any(rule.emulator_dns_servers.Contains) || (!string.IsNullOrEmpty(imei) && rule.emulator_imeis.Contains(imei));
    }
}
