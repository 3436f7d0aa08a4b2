namespace Vornell.Platform.Ads;

/// <summary>How the desktop SDK behaves: video length, load delay, impression values, faults.</summary>
public sealed class AdSdkOptions
{
    /// <summary>Length of a simulated reward video in game seconds.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>Game seconds between a load request and its answer.</summary>
    public double LoadDelaySeconds { get; set; } = 0.6;

    /// <summary>
    /// Impression values are drawn uniformly from this range (yuan per thousand); a reward video
    /// served by the ad network carries the network's value instead.
    /// </summary>
    public double EcpmMin { get; set; } = 15;
    public double EcpmMax { get; set; } = 120;

    public AdFaults Faults { get; set; } = new();

    /// <summary>
    /// Root address of the ad network that serves reward videos and makes their reward records (the
    /// reference server's stand-in network); empty keeps the records local, which no server pays by.
    /// </summary>
    public string NetworkUrl { get; set; } = "";

    public int? RandomSeed { get; set; }

    /// <summary>The setting naming the faults to inject (see <see cref="AdFaults.Parse"/>).</summary>
    public const string FaultsVariable = "VORNELL_AD_FAULTS";

    /// <summary>The setting bounding impression values, "min-max".</summary>
    public const string EcpmVariable = "VORNELL_AD_ECPM";

    /// <summary>
    /// Applies <see cref="FaultsVariable"/> and <see cref="EcpmVariable"/> as <paramref name="variable"/>
    /// answers them (the host passes its environment).
    /// </summary>
    /// <exception cref="FormatException">A value cannot be read.</exception>
    public AdSdkOptions WithVariables(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var faults = variable(FaultsVariable);
        if (!string.IsNullOrWhiteSpace(faults)) Faults = AdFaults.Parse(faults);
        var ecpm = variable(EcpmVariable);
        if (!string.IsNullOrWhiteSpace(ecpm))
        {
            var parts = ecpm.Split('-', 2);
            if (parts.Length == 2 && double.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var lo)
                && double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var hi) && lo >= 0 && hi >= lo)
            {
                EcpmMin = lo;
                EcpmMax = hi;
            }
            else throw new FormatException($"VORNELL_AD_ECPM must be 'min-max', not '{ecpm}'");
        }
        return this;
    }
}
