/*
 * Builds small pieces of interface under a given parent node and hands back the component a caller
 * would go on to adjust. Child makes the positioned, sized node; Panel, Label, Icon and Avatar put
 * an Image or Text on such a node, and ButtonPanel adds a Button to a Panel's node. No state is
 * kept between calls, so the caller reaches the new piece through the parent or the returned
 * component.
 */
using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>Small builders for the home screen's and the top bar's parts.</summary>
internal static class HomeArt
{
    // Texture names of the host's generated art.
    public const string GoldCoinSprite = "GoldCoin";
    public const string NuggetSprite = "Nugget";
    public const string DiamondSprite = "Diamond";
    public const string RedPacketSprite = "RedPacket";
    public const string HandSprite = "Hand";
    public const string DefaultAvatarSprite = "UserAvatar/1";

    public static Node Child(Node parent, string name, Vector2 position, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.Position = position;
        n.Size = size;
        return n;
    }

    /// <summary>
    /// Leaves RaycastTarget at the engine's default, so a purely decorative panel needs it switched
    /// off on the returned Image, as Avatar does for its ring.
    /// </summary>
    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0,
        Color? gradientTo = null, float shadow = 0)
    {
        var img = Child(parent, name, position, size).AddComponent<Image>();
        img.Color = color;
        img.GradientTo = gradientTo;
        img.CornerRadius = radius;
        img.ShadowSize = shadow;
        return img;
    }

    public static Text Label(Node parent, string name, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var t = Child(parent, name, position, size).AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A tappable node with a rounded fill.</summary>
    public static Button ButtonPanel(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius,
        Color? gradientTo = null, float shadow = 0)
    {
        var img = Panel(parent, name, position, size, color, radius, gradientTo, shadow);
        return img.Node.AddComponent<Button>();
    }

    /// <summary>A sprite icon (the host's generated art) that lets taps through.</summary>
    public static Image Icon(Node parent, string name, Vector2 position, float size, string sprite)
    {
        var img = Child(parent, name, position, new Vector2(size, size)).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A round head picture with a light ring.</summary>
    public static Image Avatar(Node parent, string name, Vector2 position, float size, Color ring)
    {
        // The ring is the part of the frame that shows 4 units past the picture on each side: size
        // 80 gives an 88-unit frame with radius 44 around a picture with radius 40. The returned
        // Image is the inner picture, so moving or hiding its node leaves the ring behind.
        var frame = Panel(parent, name + "Frame", position, new Vector2(size + 8, size + 8), ring, (size + 8) / 2);
        frame.RaycastTarget = false;
        var img = Child(frame.Node, name, Vector2.Zero, new Vector2(size, size)).AddComponent<Image>();
        img.Sprite = DefaultAvatarSprite;
        img.CornerRadius = size / 2;
        img.RaycastTarget = false;
        return img;
    }
}
