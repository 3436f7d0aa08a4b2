using Vornell.Platform;

namespace com.meituan.android.walle;

/// <summary>Reads the install channel stamped into the build; start-up only logs it.</summary>
public static class WalleChannelReader
{
    public static string getChannel() => PlatformServices.Bridge.GetChannel();
}
