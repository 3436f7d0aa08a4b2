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

    /// <summary>Reads "VORNELL_AD_FAULTS" and "VORNELL_AD_ECPM" ("min-max") over the given options.</summary>
    public AdSdkOptions WithEnvironment()
    {
        var faults = Environment.GetEnvironmentVariable("VORNELL_AD_FAULTS");
        if (!string.IsNullOrWhiteSpace(faults)) Faults = AdFaults.Parse(faults);
        var ecpm = Environment.GetEnvironmentVariable("VORNELL_AD_ECPM");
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
