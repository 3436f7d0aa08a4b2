using System.Text;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The per-install advertising id (the phone's OAID): a random UUID made on first use and kept in
/// the data folder, so it stays the same across runs and changes only with a fresh install.
/// </summary>
public static class AdvertisingId
{
    public const string FileName = "advertising_id";

    private static readonly object Gate = new();

    public static string LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        lock (Gate)
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var kept)) return kept.ToString("D");
            if (File.Exists(path)) Log.Warn($"advertising id file {path} was unreadable; a new id replaces it");
            var id = Guid.NewGuid().ToString("D");
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id + "\n"));
            return id;
        }
    }
}
