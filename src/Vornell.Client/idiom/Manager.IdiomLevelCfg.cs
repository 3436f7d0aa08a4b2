using System.Text.Json;
using Idiom;
using Vornell.Engine;

namespace MyAssets;

public static partial class Manager
{
    /// <summary>
    /// Reads the idiom dictionary and the fixed layout table into the level builder. An unreadable
    /// table leaves it empty (level 1 then has no layout and the board says so).
    /// </summary>
    public static void LoadIdiomLevelCfg()
    {
        LevelCfgs.Init(LoadTextAsset(Text.chengyu));
        LevelCfgs.Init(ParseIdiomLevelCfgs(LoadTextAsset(Text.IdiomLevelsConfig)));
    }

    /// <summary>The fixed layout table: level key → layout; empty when the text does not parse.</summary>
    public static Dictionary<string, IdiomLevelCfg> ParseIdiomLevelCfgs(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, IdiomLevelCfg>>(json, Network.WireJson.Options)
                   ?? new Dictionary<string, IdiomLevelCfg>();
        }
        catch (JsonException e)
        {
            Log.Error("LoadIdiomLevelCfg: the level table is unreadable: " + e.Message);
            return new Dictionary<string, IdiomLevelCfg>();
        }
    }
}
