namespace MyAssets;

/// <summary>A picture of the host's texture set, by name; an <c>Image.Sprite</c> takes its <see cref="Name"/>.</summary>
public sealed record TextureAsset(string Name);
