/*
 * Draws pictures in code by layering shapes on a new Pixmap, where later fills cover or tint
 * earlier ones. Picture routes a name to Icon, PanelPicture or Avatar, and All runs it in parallel
 * while enumerated, yielding results in the order of the names. A shape is a function of x and y
 * that is negative inside and positive outside, with y growing downwards, so a lambda such as y -
 * 78 keeps what lies above that row. The painters share only read-only colours, which lets them
 * run on several threads; a new painter must not add mutable static state.
 */
using System.Numerics;
using Vornell.Engine;

namespace Vornell.Desktop.Art;

/// <summary>
/// Paints the game's pictures in code (icons, panels, buttons, avatars), so no binary art is
/// needed to run. Each picture is a pure function of its name; the host uploads each once.
/// </summary>
public static class ArtGenerator
{
    /// <summary>
    /// Several icon painters use literal coordinates laid out for 160 texels, such as a centre at
    /// 80, so changing this size alone moves the canvas and not the drawing.
    /// </summary>
    public const int IconSize = 160;
    /// <summary>
    /// Avatar positions are fractions of this size, but line widths and some corner radii are in
    /// texels and do not scale with it.
    /// </summary>
    public const int AvatarSize = 128;
    public const int PanelSize = 96;

    // The game's palette; the two extra golds are the shine and the shade of metal pictures.
    private static readonly Color Gold = View.Palette.Gold;
    private static readonly Color GoldDeep = View.Palette.GoldDeep;
    private static readonly Color GoldDark = Color.FromHex("#B86E0A");
    private static readonly Color GoldLight = Color.FromHex("#FFF0A8");
    private static readonly Color Red = View.Palette.DeepRed;
    private static readonly Color Coral = View.Palette.Coral;
    private static readonly Color Cream = View.Palette.Cream;

    /// <summary>Every generated picture, by name, painted on all cores (each is a pure function of its name).</summary>
    public static IEnumerable<(string Name, Pixmap Picture)> All() => All(SpriteNames.All);

    /// <summary>The pictures of <paramref name="names"/>, painted on all cores.</summary>
    public static IEnumerable<(string Name, Pixmap Picture)> All(IEnumerable<string> names) =>
        names.AsParallel().AsOrdered().Select(name => (name, Picture(name)));

    /// <summary>The icons and panels, which nearly every screen draws: painted before the first frame.</summary>
    public static IEnumerable<string> PaintedAtStart => SpriteNames.Icons.Concat(SpriteNames.Panels);

    /// <summary>The avatars, of which a screen shows a few: each is painted when first drawn.</summary>
    public static IEnumerable<string> PaintedOnUse => SpriteNames.All.Except(PaintedAtStart, StringComparer.Ordinal);

    /// <summary>The picture of one generated name.</summary>
    public static Pixmap Picture(string name)
    {
        // Icons and panels are matched by exact name before the avatar prefix is tried.
        if (SpriteNames.Icons.Contains(name)) return Icon(name);
        if (SpriteNames.Panels.Contains(name)) return PanelPicture(name);
        const string avatar = SpriteNames.AvatarPrefix;
        // The number is parsed, not compared as text, so the prefix followed by 07 gives the same
        // avatar as 7. Zero, or a number above AvatarCount, falls through to the exception.
        if (name.StartsWith(avatar, StringComparison.Ordinal) && int.TryParse(name.AsSpan(avatar.Length), out var i)
            && i is >= 1 and <= SpriteNames.AvatarCount) return Avatar(i);
        // When this is thrown while All is being enumerated, PLINQ delivers it wrapped in an
        // AggregateException.
        throw new ArgumentException($"no generated picture named {name}");
    }

    /// <summary>
    /// Needs one case for each name in SpriteNames.Icons: Picture sends every name of that list
    /// here, and one without a case throws.
    /// </summary>
    public static Pixmap Icon(string name) => name switch
    {
        SpriteNames.Coin => Coin(),
        SpriteNames.Nugget => Nugget(),
        SpriteNames.Diamond => Diamond(),
        SpriteNames.RedPacket => RedPacket(),
        SpriteNames.TreasureBox => TreasureBox(),
        SpriteNames.GoldenEgg => GoldenEgg(),
        SpriteNames.Bubble => Bubble(),
        _ => throw new ArgumentException($"no icon named {name}"),
    };

    private static Pixmap Coin()
    {
        const float c = IconSize / 2f;
        var p = new Pixmap(IconSize, IconSize);
        // The shadow goes first and sits 4 texels lower than the coin, so the discs painted next
        // leave only its rim showing.
        p.Glow(Pixmap.Circle(c, c + 4, 70), new Color(0.35f, 0.15f, 0, 0.35f), 8);
        p.Fill(Pixmap.Circle(c, c, 74), Pixmap.Vertical(Gold, GoldDark, 6, 154));
        // Radius 66 over the 74 disc leaves an 8-texel rim. The radial centre is moved up and left
        // to suggest light from that side.
        p.Fill(Pixmap.Circle(c, c, 66), Pixmap.Radial(GoldLight, GoldDeep, c - 18, c - 22, 90));
        p.Fill(Pixmap.Outline(Pixmap.Circle(c, c, 52), 2.5f), GoldDark with { A = 0.7f });
        // The square hole of a Chinese cash coin, embossed.
        p.Fill(Pixmap.RoundedBox(c - 17, c - 17, c + 17, c + 17, 4), GoldDark);
        // The inner box is 4 texels smaller on each side than the dark one beneath, and the ring
        // left between them reads as the bevel.
        p.Fill(Pixmap.RoundedBox(c - 13, c - 13, c + 13, c + 13, 3), Color.FromHex("#8A4A05"));
        p.Fill(Pixmap.Ellipse(c - 26, c - 38, 22, 10), Color.White with { A = 0.45f }, 4);
        return p;
    }

    private static Pixmap Nugget()
    {
        var p = new Pixmap(IconSize, IconSize);
        // The ellipse spans y 52 to 132, and the lambda cuts off everything above row 70: at y 60
        // it gives 10, which is outside, and from y 70 down it gives -1, which is inside. The two
        // small ellipses add the raised tips at the sides.
        var bowl = Pixmap.Union(
            Pixmap.Intersect(Pixmap.Ellipse(80, 92, 72, 40), (_, y) => 70 - y <= 0 ? -1 : 70 - y),
            Pixmap.Union(Pixmap.Ellipse(22, 76, 20, 14), Pixmap.Ellipse(138, 76, 20, 14)));
        var dome = Pixmap.Ellipse(80, 74, 38, 34);
        p.Glow(Pixmap.Ellipse(80, 122, 66, 12), new Color(0.35f, 0.15f, 0, 0.35f), 10);
        // The dome is painted before the bowl, which then hides its lower part so that it seems to
        // sit inside.
        p.Fill(dome, Pixmap.Radial(GoldLight, GoldDeep, 68, 58, 52));
        p.Fill(Pixmap.Outline(dome, 1.5f), GoldDark with { A = 0.6f });
        p.Fill(bowl, Pixmap.Vertical(Gold, GoldDark, 60, 132));
        p.Fill(Pixmap.Outline(bowl, 1.5f), GoldDark);
        p.Fill(Pixmap.Ellipse(80, 86, 56, 8), GoldLight with { A = 0.55f }, 3);
        p.Fill(Pixmap.Ellipse(66, 58, 12, 7), Color.White with { A = 0.55f }, 3);
        return p;
    }

    private static Pixmap Diamond()
    {
        var p = new Pixmap(IconSize, IconSize);
        // Corners of the silhouette, shared by the facets below so that their edges meet exactly;
        // move a corner here and the facets follow, except for their literal points.
        Vector2 tl = new(44, 34), tr = new(116, 34), r = new(148, 68), l = new(12, 68), b = new(80, 142);
        p.Glow(Pixmap.Ellipse(80, 146, 40, 6), new Color(0, 0.1f, 0.3f, 0.3f), 8);
        p.Fill(Pixmap.Polygon(tl, tr, r, b, l), Pixmap.Vertical(Color.FromHex("#9CF2FF"), Color.FromHex("#2667D8"), 34, 142));
        // Facets: a lighter crown, a bright table and two dark pavilion faces.
        p.Fill(Pixmap.Polygon(tl, tr, r, l), Color.FromHex("#C8F8FF") with { A = 0.55f });
        p.Fill(Pixmap.Polygon(new(58, 34), new(102, 34), new(112, 68), new(48, 68)), Color.White with { A = 0.45f });
        // This face and the next meet at the bottom point b, and the right one is darker and more
        // opaque, which puts it in shade.
        p.Fill(Pixmap.Polygon(l, new(48, 68), b), Color.FromHex("#1B4FB0") with { A = 0.35f });
        p.Fill(Pixmap.Polygon(r, new(112, 68), b), Color.FromHex("#0E3A8C") with { A = 0.45f });
        p.Fill(Pixmap.Outline(Pixmap.Polygon(tl, tr, r, b, l), 1.2f), Color.FromHex("#1A4AA8") with { A = 0.8f });
        p.Fill(Pixmap.Star(124, 30, 14, 3, 4, 0), Color.White);
        return p;
    }

    private static Pixmap RedPacket()
    {
        var p = new Pixmap(IconSize, IconSize);
        var body = Pixmap.RoundedBox(30, 12, 130, 150, 14);
        p.Glow(Pixmap.RoundedBox(34, 20, 126, 154, 14), new Color(0.3f, 0, 0, 0.4f), 8);
        p.Fill(body, Pixmap.Vertical(Color.FromHex("#F0413A"), Red, 12, 150));
        // The circle's centre is above the canvas and its lowest point is at y -34 + 104 = 70, the
        // row on which the seal is centred. Intersecting with the body keeps the flap inside the
        // packet's rounded corners.
        var flap = Pixmap.Intersect(body, Pixmap.Circle(80, -34, 104));
        p.Fill(flap, Pixmap.Vertical(Color.FromHex("#FF5A48"), Color.FromHex("#D0242A"), 12, 70));
        // The flap's edge line is clipped to the body too, or the circle would run on past the
        // packet's sides.
        p.Fill(Pixmap.Intersect(body, Pixmap.Outline(Pixmap.Circle(80, -34, 104), 1.6f)), GoldDeep);
        p.Fill(Pixmap.Circle(80, 70, 21), Pixmap.Radial(GoldLight, GoldDeep, 74, 62, 26));
        p.Fill(Pixmap.Outline(Pixmap.Circle(80, 70, 21), 1.5f), GoldDark);
        // A small yuan sign on the seal.
        p.Fill(Pixmap.Union(Pixmap.Union(
            Pixmap.Segment(new(72, 60), new(80, 70), 2.2f),
            Pixmap.Segment(new(88, 60), new(80, 70), 2.2f)),
            Pixmap.Union(Pixmap.Segment(new(80, 70), new(80, 82), 2.2f),
                Pixmap.Union(Pixmap.Segment(new(73, 72), new(87, 72), 1.8f), Pixmap.Segment(new(73, 77), new(87, 77), 1.8f)))), Color.FromHex("#9A1A10"));
        p.Fill(Pixmap.RoundedBox(40, 100, 120, 104, 2), GoldDeep with { A = 0.5f });
        return p;
    }

    private static Pixmap TreasureBox()
    {
        var p = new Pixmap(IconSize, IconSize);
        var wood = Pixmap.Vertical(Color.FromHex("#C7782C"), Color.FromHex("#6E3610"), 30, 146);
        p.Glow(Pixmap.RoundedBox(20, 130, 140, 154, 10), new Color(0.25f, 0.1f, 0, 0.35f), 8);
        p.Fill(Pixmap.RoundedBox(18, 74, 142, 146, 8), wood);
        // The lid's box reaches down to 110 with radius 30, so its lower corners begin at row 80.
        // Cutting at 78 removes them and leaves round corners only at the top.
        p.Fill(Pixmap.Intersect(Pixmap.RoundedBox(18, 24, 142, 110, 30), (_, y) => y - 78), Pixmap.Vertical(Color.FromHex("#D98A3A"), Color.FromHex("#8A4516"), 24, 78));
        var gold = Pixmap.Vertical(GoldLight, GoldDeep, 20, 150);
        // The horizontal band covers rows 70 to 82 and so hides the seam between the lid, which
        // ends at 78, and the box, which starts at 74.
        p.Fill(Pixmap.RoundedBox(16, 70, 144, 82, 3), gold);
        // Each vertical strap is intersected with the union of lid and box, so it follows the
        // curved top instead of sticking out above it.
        p.Fill(Pixmap.Intersect(Pixmap.RoundedBox(36, 20, 50, 148, 3), Pixmap.Union(Pixmap.RoundedBox(18, 24, 142, 110, 30), Pixmap.RoundedBox(18, 74, 142, 146, 8))), gold);
        p.Fill(Pixmap.Intersect(Pixmap.RoundedBox(110, 20, 124, 148, 3), Pixmap.Union(Pixmap.RoundedBox(18, 24, 142, 110, 30), Pixmap.RoundedBox(18, 74, 142, 146, 8))), gold);
        p.Fill(Pixmap.RoundedBox(64, 62, 96, 100, 6), Pixmap.Vertical(GoldLight, GoldDark, 62, 100));
        p.Fill(Pixmap.Union(Pixmap.Circle(80, 78, 5), Pixmap.RoundedBox(78, 78, 82, 92, 1)), Color.FromHex("#5A2A06"));
        p.Fill(Pixmap.Ellipse(56, 38, 20, 5), Color.White with { A = 0.3f }, 3);
        return p;
    }

    private static Pixmap GoldenEgg()
    {
        var p = new Pixmap(IconSize, IconSize);
        // Gives a scaled ellipse value rather than a true distance: 0 on the edge, -54 at the
        // centre (80, 86). Beside the centre it is exact, so x 144 gives 10, while above and below
        // it is only approximate.
        Pixmap.Shape egg = (x, y) =>
        {
            // Narrower towards the top.
            var ry = 66f;
            var dy = (y - 86) / ry;
            // Only the upper half narrows, since -dy is negative below the centre. At the top,
            // where dy is -1, the half-width is 54 × 0.84 = 45.36.
            var rx = 54f * (1 - 0.16f * MathF.Max(0, -dy));
            var dx = (x - 80) / rx;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1) * 54;
        };
        p.Glow(Pixmap.Ellipse(80, 150, 44, 7), new Color(0.3f, 0.15f, 0, 0.35f), 8);
        p.Fill(egg, Pixmap.Radial(GoldLight, GoldDark, 64, 58, 110));
        p.Fill(Pixmap.Outline(egg, 1.4f), GoldDark with { A = 0.8f });
        // The stripes run the full width of the egg and are clipped by it, so their ends follow
        // its outline.
        p.Fill(Pixmap.Intersect(egg, Pixmap.Union(
            Pixmap.Segment(new(26, 96), new(134, 96), 5), Pixmap.Segment(new(26, 110), new(134, 110), 2))), Color.FromHex("#E0451F") with { A = 0.8f });
        p.Fill(Pixmap.Ellipse(60, 52, 12, 20), Color.White with { A = 0.55f }, 5);
        p.Fill(Pixmap.Star(124, 30, 13, 3, 4, 0), Color.White);
        p.Fill(Pixmap.Star(30, 46, 8, 2, 4, 0), Color.White with { A = 0.9f });
        return p;
    }

    private static Pixmap Bubble()
    {
        const float c = IconSize / 2f;
        var p = new Pixmap(IconSize, IconSize);
        var ball = Pixmap.Circle(c, c, 72);
        p.Fill(ball, (x, y) =>
        {
            // Distance from the centre as a share of the radius, clamped because edge texels can
            // lie beyond 72. Squaring it below keeps the middle clear: halfway out, the blend is
            // only 0.25.
            var t = Math.Clamp(Vector2.Distance(new(x, y), new(c, c)) / 72, 0, 1);
            return Color.Lerp(Color.FromHex("#E8F9FF") with { A = 0.18f }, Color.FromHex("#7FD3FF") with { A = 0.6f }, t * t);
        });
        p.Fill(Pixmap.Outline(ball, 1.6f), Color.White with { A = 0.85f });
        // Keeps the part of the ring where the offsets from the centre add up to less than -40,
        // which is an arc at the upper left.
        p.Fill(Pixmap.Intersect(Pixmap.Outline(Pixmap.Circle(c, c, 60), 4), (x, y) => (x - c) + (y - c) + 40), Color.White with { A = 0.75f }, 2);
        p.Fill(Pixmap.Ellipse(c - 30, c - 32, 14, 9), Color.White with { A = 0.9f }, 3);
        p.Fill(Pixmap.Circle(c + 36, c + 34, 5), Color.White with { A = 0.6f });
        return p;
    }

    /// <summary>
    /// Paints the shadow and then the body for a name from SpriteNames.Panels; a name added to that
    /// list needs a case here or Picture throws.
    /// </summary>
    public static Pixmap PanelPicture(string name)
    {
        var p = new Pixmap(PanelSize, PanelSize);
        // Shape edge 8 texels in (room for the shadow), corner radius 24: corners end at the 32-texel slice.
        const float m = 8;
        const float r = 24;
        // The body is 3 texels higher than the margin and the shadow's box reaches 2 lower, so the
        // body ends at row 85 and the shadow's box at 90, showing more below than above.
        var box = Pixmap.RoundedBox(m, m - 3, PanelSize - m, PanelSize - m - 3, r);
        p.Glow(Pixmap.RoundedBox(m, m, PanelSize - m, PanelSize - m + 2, r), new Color(0.2f, 0.05f, 0, 0.35f), 7);
        switch (name)
        {
            case SpriteNames.Panel:
                p.Fill(box, Pixmap.Vertical(Color.FromHex("#FFFAF0"), Cream, m, PanelSize - m));
                p.Fill(Pixmap.Outline(box, 1.5f), Color.FromHex("#F3C98B"));
                break;
            case SpriteNames.Card:
                p.Fill(box, Color.White);
                break;
            case SpriteNames.ButtonRed:
                Button(p, box, Coral, Red, Color.FromHex("#7E0A10"));
                break;
            case SpriteNames.ButtonGold:
                Button(p, box, Color.FromHex("#FFE17A"), GoldDeep, Color.FromHex("#B8650A"));
                break;
            case SpriteNames.ButtonGreen:
                Button(p, box, Color.FromHex("#7BE07A"), Color.FromHex("#1FA84A"), Color.FromHex("#0E6B2C"));
                break;
            default:
                throw new ArgumentException($"no panel named {name}");
        }
        return p;
    }

    private static void Button(Pixmap p, Pixmap.Shape box, Color top, Color bottom, Color edge)
    {
        p.Fill(box, edge);
        // Sampling the box 4 rows further down moves the shape up by 4. Intersected with the box
        // it covers rows 5 to 81, and the edge colour stays visible as a lip on rows 81 to 85.
        var face = (Pixmap.Shape)((x, y) => box(x, y + 4));
        p.Fill(Pixmap.Intersect(box, face), Pixmap.Vertical(top, bottom, 6, PanelSize - 14));
        // A faint gloss over the upper half only, ending at row 44.
        p.Fill(Pixmap.Intersect(face, Pixmap.RoundedBox(14, 8, PanelSize - 14, PanelSize / 2f - 4, 18)), Color.White with { A = 0.22f }, 2);
    }

    /// <summary>Avatar <paramref name="index"/> (1…100): a portrait in its own colours and accessory.</summary>
    public static Pixmap Avatar(int index)
    {
        const float s = AvatarSize;
        var p = new Pixmap(AvatarSize, AvatarSize);
        // Golden-ratio hues keep neighbours apart; the ten accessories cycle slower than the hues.
        var hue = (index * 0.618034f) % 1f;
        var bgTop = Hsv(hue, 0.45f, 0.98f);
        var bgBottom = Hsv(hue, 0.75f, 0.78f);
        // The figure takes the hue opposite the background so it stands out, and the index modulo
        // 3 picks a saturation of 0.25, 0.35 or 0.45.
        var figure = Hsv((hue + 0.5f) % 1f, 0.25f + 0.1f * (index % 3), 0.98f);
        var detail = Hsv((hue + 0.5f) % 1f, 0.7f, 0.55f);
        // A constant negative shape is inside everywhere, so this covers the whole canvas.
        p.Fill((_, _) => -10, Pixmap.Vertical(bgTop, bgBottom, 0, s));
        // Background motif.
        switch (index % 4)
        {
            case 0: p.Fill(Pixmap.Circle(s * 0.82f, s * 0.2f, s * 0.3f), Color.White with { A = 0.18f }); break;
            case 1: p.Fill(Pixmap.Star(s * 0.2f, s * 0.22f, s * 0.18f, s * 0.08f), Color.White with { A = 0.25f }); break;
            case 2:
                // The stripes start and end 10 texels outside the canvas, so their ends do not
                // show.
                for (var i = 0; i < 4; i++) p.Fill(Pixmap.Segment(new(-10, i * s / 3), new(s / 3 + i * s / 3, -10), 5), Color.White with { A = 0.14f });
                break;
            default: p.Fill(Pixmap.Outline(Pixmap.Circle(s / 2, s * 0.45f, s * 0.42f), 4), Color.White with { A = 0.18f }); break;
        }
        var head = Pixmap.Circle(s / 2, s * 0.42f, s * 0.2f);
        // The ellipse is centred just below the canvas, so only the shoulders show, from about row
        // 90; the head ends near row 79.
        var body = Pixmap.Ellipse(s / 2, s * 1.02f, s * 0.38f, s * 0.32f);
        p.Fill(body, figure);
        p.Fill(head, figure);
        // Blocks of ten share an accessory: 1 to 10 have none, 11 to 20 the cap, 91 to 100 the
        // smile. Avatar 25 gives 24 / 10 = 2, the glasses.
        switch ((index - 1) / 10 % 10)
        {
            case 0: break;
            case 1: // cap
                // Slightly larger than the head, so no figure colour shows around the cap.
                p.Fill(Pixmap.Intersect(Pixmap.Circle(s / 2, s * 0.42f, s * 0.215f), (_, y) => y - s * 0.36f), detail);
                p.Fill(Pixmap.RoundedBox(s * 0.5f, s * 0.33f, s * 0.78f, s * 0.37f, 2), detail);
                break;
            case 2: // glasses
                p.Fill(Pixmap.Union(Pixmap.Outline(Pixmap.Circle(s * 0.42f, s * 0.42f, s * 0.06f), 1.8f), Pixmap.Outline(Pixmap.Circle(s * 0.58f, s * 0.42f, s * 0.06f), 1.8f)), detail);
                break;
            case 3: // bow
                p.Fill(Pixmap.Union(
                    Pixmap.Polygon(new(s * 0.6f, s * 0.22f), new(s * 0.72f, s * 0.16f), new(s * 0.72f, s * 0.3f)),
                    Pixmap.Polygon(new(s * 0.6f, s * 0.22f), new(s * 0.48f, s * 0.16f), new(s * 0.48f, s * 0.3f))), Coral);
                break;
            case 4: // crown
                p.Fill(Pixmap.Polygon(new(s * 0.36f, s * 0.26f), new(s * 0.36f, s * 0.12f), new(s * 0.43f, s * 0.19f), new(s * 0.5f, s * 0.09f),
                    new(s * 0.57f, s * 0.19f), new(s * 0.64f, s * 0.12f), new(s * 0.64f, s * 0.26f)), Gold);
                break;
            case 5: // scarf
                // Covers most of the gap between head and shoulders.
                p.Fill(Pixmap.RoundedBox(s * 0.3f, s * 0.64f, s * 0.7f, s * 0.72f, 4), Red);
                break;
            case 6: // hair bun
                p.Fill(Pixmap.Circle(s / 2, s * 0.2f, s * 0.08f), detail);
                p.Fill(Pixmap.Intersect(Pixmap.Circle(s / 2, s * 0.42f, s * 0.215f), (_, y) => y - s * 0.33f), detail);
                break;
            case 7: // headphones
                p.Fill(Pixmap.Intersect(Pixmap.Outline(Pixmap.Circle(s / 2, s * 0.42f, s * 0.25f), 2.5f), (_, y) => y - s * 0.44f), detail);
                // The cups cover the cut ends of the headband.
                p.Fill(Pixmap.Union(Pixmap.RoundedBox(s * 0.22f, s * 0.38f, s * 0.3f, s * 0.5f, 3), Pixmap.RoundedBox(s * 0.7f, s * 0.38f, s * 0.78f, s * 0.5f, 3)), detail);
                break;
            case 8: // star badge
                p.Fill(Pixmap.Star(s * 0.64f, s * 0.82f, s * 0.08f, s * 0.035f), Gold);
                break;
            default: // smile
                // Here the sign is reversed, keeping the part of the circle below the row.
                p.Fill(Pixmap.Intersect(Pixmap.Outline(Pixmap.Circle(s / 2, s * 0.43f, s * 0.09f), 1.6f), (_, y) => s * 0.45f - y), detail);
                break;
        }
        return p;
    }

    /// <summary>HSV (all 0..1) to a colour.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        // Picks one of six hue sectors; the modulo brings a hue of 1 back to sector 0, the same
        // red as 0.
        var i = (int)MathF.Floor(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        // Here p is the lowest channel, q falls across the sector and t rises. Hue 0.25 with full
        // saturation and value gives sector 1, f 0.5 and the colour (0.5, 1, 0).
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
