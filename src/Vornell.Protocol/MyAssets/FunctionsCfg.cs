namespace MyAssets;

/// <summary>The functions document as answered: its sections sit under <c>data</c>, beside the status.</summary>
public sealed class FunctionsCfg : Network.ResponseBaseData
{
    public FunctionsCfgData? data { get; set; }
}
