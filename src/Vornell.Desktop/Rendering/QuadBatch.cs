using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Collects textured, per-vertex-coloured quads and draws them in as few calls as the texture
/// changes allow. Unlike SpriteBatch it takes any affine corner positions and four corner colours,
/// which rotated widgets, gradients and FontStashSharp's glyph quads all need. Colours are
/// premultiplied. FontStashSharp's glyph quads pass through <see cref="GlyphTransform"/>.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private int _quads;
    private bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4)
        {
            _indices[i++] = (short)v;
            _indices[i++] = (short)(v + 1);
            _indices[i++] = (short)(v + 2);
            _indices[i++] = (short)(v + 1);
            _indices[i++] = (short)(v + 3);
            _indices[i++] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Maps glyph-space positions (pixels of the font size drawn, y down) to the screen.</summary>
    public System.Numerics.Matrix3x2 GlyphTransform { get; set; } = System.Numerics.Matrix3x2.Identity;

    /// <summary>A texture of one white texel: quads with it are drawn in their vertex colours alone.</summary>
    public Texture2D? SolidTexture { get; set; }

    /// <summary>Copies without blending or filtering (a picture of the whole window onto it, pixel for pixel).</summary>
    public bool Opaque { get; set; }

    public void Begin()
    {
        var vp = GraphicsDevice.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>Changes the scissor rectangle (flushing what was queued under the old one).</summary>
    public void SetScissor(Rectangle r)
    {
        if (GraphicsDevice.ScissorRectangle == r) return;
        Flush();
        GraphicsDevice.ScissorRectangle = r;
    }

    /// <summary>
    /// Moves every corner off pixel centres: an edge exactly on a row's centre (glyphs at a scale of
    /// 0.75) is filled by the rasteriser's tie rule, which picks the other row in a render target
    /// (drawn upside down in GL) than in the window, so a part drawn from a kept picture differed by
    /// a row from the same part drawn straight into the window.
    /// </summary>
    private const float EdgeBias = 1f / 256;

    /// <summary>A quad with corners tl, tr, bl, br on screen and texture coordinates in texels' fractions.</summary>
    public void Add(Texture2D texture,
        System.Numerics.Vector2 tl, System.Numerics.Vector2 tr, System.Numerics.Vector2 bl, System.Numerics.Vector2 br,
        Vector2 uv0, Vector2 uv1, Color ctl, Color ctr, Color cbl, Color cbr)
    {
        if (!_begun) throw new InvalidOperationException("Begin first");
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(tl.X + EdgeBias, tl.Y + EdgeBias, 0), ctl, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr.X + EdgeBias, tr.Y + EdgeBias, 0), ctr, new Vector2(uv1.X, uv0.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl.X + EdgeBias, bl.Y + EdgeBias, 0), cbl, new Vector2(uv0.X, uv1.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br.X + EdgeBias, br.Y + EdgeBias, 0), cbr, uv1);
        _quads++;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var m = GlyphTransform;
        Add(texture,
            System.Numerics.Vector2.Transform(new(topLeft.Position.X, topLeft.Position.Y), m),
            System.Numerics.Vector2.Transform(new(topRight.Position.X, topRight.Position.Y), m),
            System.Numerics.Vector2.Transform(new(bottomLeft.Position.X, bottomLeft.Position.Y), m),
            System.Numerics.Vector2.Transform(new(bottomRight.Position.X, bottomRight.Position.Y), m),
            topLeft.TextureCoordinate, bottomRight.TextureCoordinate,
            topLeft.Color, topRight.Color, bottomLeft.Color, bottomRight.Color);
    }

    private void Flush()
    {
        if (_quads == 0 || _texture == null) return;
        var d = GraphicsDevice;
        d.BlendState = Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.RasterizerState = _rasterizer;
        d.SamplerStates[0] = Opaque ? SamplerState.PointClamp : SamplerState.LinearClamp;
        // Making or filling a texture (art generated on first use, while quads wait here) binds it
        // behind the device's back, which still takes the old binding for current: clearing the
        // slot makes the pass bind this batch's texture again.
        d.Textures[0] = null;
        // A fill of the one white texel needs no texture lookup: the untextured pass is cheaper
        // for a software rasteriser, which pays for every filtered lookup.
        var solid = ReferenceEquals(_texture, SolidTexture) && !Opaque;
        _effect.TextureEnabled = !solid;
        _effect.Texture = solid ? null : _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
    }
}
