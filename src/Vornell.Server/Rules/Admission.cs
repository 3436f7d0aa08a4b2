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
    /// Whether a login that opens a new account comes from a device the admission would refuse for
    /// debugging or emulation: what the device reports can be wrong, so such an account is opened
    /// and reviewed rather than refused.
    /// </summary>
    public static bool IsRisky(DistributeRule rule, RequestLoginData device) =>
        (rule.reject_adb && device.AdbEnable != 0) || (rule.reject_emulators && IsEmulator(rule, device.DnsServers, device.imei));

    /// <summary>A device the operator has barred by its id.</summary>
    public static bool IsBlocked(DistributeRule rule, string? deviceUid) => rule.blocked_device_uids.Contains(deviceUid ?? "");

    private static bool AdmitsDevice(DistributeRule rule, int adb, string? dnsServers, string? imei, string? deviceUid)
    {
        if (rule.reject_adb && adb != 0) return false;
        if (rule.reject_emulators && IsEmulator(rule, dnsServers, imei)) return false;
        return !IsBlocked(rule, deviceUid);
    }

    /// <summary>An emulator by what it reports: one of the emulators' own DNS servers, or an IMEI only emulators carry.</summary>
    public static bool IsEmulator(DistributeRule rule, string? dnsServers, string? imei)
    {
        var servers = (dnsServers ?? "").Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return servers.Any(rule.emulator_dns_servers.Contains) || (!string.IsNullOrEmpty(imei) && rule.emulator_imeis.Contains(imei));
    }
}
