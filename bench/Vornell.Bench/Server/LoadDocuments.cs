using System.Text.Json.Nodes;
using Vornell.Server.Documents;

namespace Vornell.Bench.Server;

/// <summary>
/// The operator documents of a load run: the shipped ones, with the daily new-account limits off,
/// since every simulated player comes from this one machine's address.
/// </summary>
public static class LoadDocuments
{
    /// <summary>Seeds <paramref name="dataDir"/>'s documents for a load run; answers the folder.</summary>
    public static string Seed(string dataDir)
    {
        var dir = Path.Combine(dataDir, "documents");
        OperatorDocuments.Load(dir);
        var file = Path.Combine(dir, OperatorDocuments.OperatorFile);
        var op = JsonNode.Parse(File.ReadAllText(file))!;
        op["risk"]!["new_accounts_per_device_day"] = 0;
        op["risk"]!["new_accounts_per_address_day"] = 0;
        File.WriteAllText(file, op.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        return dataDir;
    }
}
