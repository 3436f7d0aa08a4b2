namespace MyAssets;

/// <summary>A shipped text file as stored (in the response encoding).</summary>
public sealed record TextAsset(string Name, string Text);
