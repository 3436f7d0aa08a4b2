using System.Numerics;
using Vornell.Engine;

namespace Common;

/// <summary>The blocking information popup with one or two buttons, on the top layer.</summary>
public static class InfoPopup
{
    /// <summary>
    /// Shows <paramref name="info"/> with an OK button that runs <paramref name="ok"/> and closes the
    /// popup; with <paramref name="noText"/> a second button runs <paramref name="no"/> and closes it.
    /// </summary>
    public static Node? Show(string info, string okText, Action? ok = null, string? noText = null, Action? no = null)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.InfoPopup, Main.Manager.Instance?.topCanvas);
        if (node == null) return null;
        var view = node.GetRequiredComponent<View.InfoPopup>();
        view.InfoText.Content = Network.PlayerText.Of(info);
        if (view.Frame != null) View.UiKit.GrowToFit(view.InfoText, view.Frame);
        view.OKText.Content = okText ?? "";
        var closed = false;
        void Close(Action? action)
        {
            // One tap closes once, even if both buttons are hit in the same frame.
            if (closed) return;
            closed = true;
            action?.Invoke();
            node.Destroy();
        }
        view.OK.ClearOnClick();
        view.OK.OnClick += () => Close(ok);
        view.NO.ClearOnClick();
        var two = noText != null;
        view.NO.Node.SetActive(two);
        if (two)
        {
            view.NOText.Content = noText!;
            view.NO.OnClick += () => Close(no);
        }
        LayOutButtons(view, two);
        return node;
    }

    /// <summary>Two buttons side by side (NO left, OK right); a single OK sits in the middle, wider.</summary>
    private static void LayOutButtons(View.InfoPopup view, bool two)
    {
        var ok = view.OK.Node;
        if (two)
        {
            ok.Size = new Vector2(230, 88);
            ok.Position = ok.Position with { X = 135 };
            view.NO.Node.Position = view.NO.Node.Position with { X = -135 };
        }
        else
        {
            ok.Size = new Vector2(320, 92);
            ok.Position = ok.Position with { X = 0 };
        }
    }
}
