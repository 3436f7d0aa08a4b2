namespace Vornell.Engine;

/// <summary>
/// A picture registered by name for sprites to show: either an encoded file (PNG or JPEG, which
/// the host decodes) or raw RGBA pixels. <see cref="Version"/> grows when a name gets a new picture.
/// </summary>
public sealed class TextureData
{
    internal TextureData(string name, int width, int height, ImageFormat? encoding, byte[] data, int version)
    {
        Name = name;
        Width = width;
        Height = height;
        Encoding = encoding;
        Data = data;
        Version = version;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The file format of <see cref="Data"/>; null when it holds raw RGBA rows, top to bottom.</summary>
    public ImageFormat? Encoding { get; }

    public byte[] Data { get; }
    public int Version { get; }
}
