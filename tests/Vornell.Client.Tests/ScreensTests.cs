using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class ScreensTests
{
    [Theory]
    [InlineData(MyAssets.Prefab.ToastRegular)]
    [InlineData(MyAssets.Prefab.ToastCustom)]
    [InlineData(MyAssets.Prefab.Toast)]
    [InlineData(MyAssets.Prefab.ToastCentral)]
    [InlineData(MyAssets.Prefab.InfoPopup)]
    public void Each_screen_builds_with_its_named_parts(string name)
    {
        using var g = new TestGame();
        var node = MyAssets.Manager.Create(name, g.Manager.topCanvas)!;
        g.Host.RunFrames(2);
        Assert.Equal(name, node.Name);
        Assert.NotNull(node.FindDeep(name == MyAssets.Prefab.InfoPopup ? "InfoText" : "InfoTextTMP"));
    }
}
