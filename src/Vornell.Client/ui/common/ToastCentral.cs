using Vornell.Engine;

namespace Common;

/// <summary>A short note in the middle of the screen that vanishes after a second.</summary>
public static class ToastCentral
{
    public const float Lifetime = 1f;

    public static Node? Show(string text, Node? parent = null)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.ToastCentral, parent ?? Main.Manager.Instance?.topCanvas);
        if (node == null) return null;
        var info = node.GetRequiredComponent<View.ToastCentral>().InfoTextTMP;
        info.Content = text ?? "";
        View.UiKit.GrowToFit(info, node);
        KeepClearOfTap(node);
        node.AddComponent<SelfDestruct>().Seconds = Lifetime;
        return node;
    }

    /// <summary>A note answering a tap (a locked button's "wait" note) moves off the tapped button.</summary>
    private static void KeepClearOfTap(Node node)
    {
        var (min, max) = node.WorldRect;
        var worldHeight = max.Y - min.Y;
        if (worldHeight <= 0) return;
        var shift = ToastPlacement.ForRecentTap((min, max));
        node.Position += new System.Numerics.Vector2(0, shift * node.Height / worldHeight);
    }
}
