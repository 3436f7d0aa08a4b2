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

public class EffectsTests
{
    [Fact]
    public void Loading_circle_turns_at_its_speed_and_pulse_breathes_between_one_and_one_point_two()
    {
        using var g = new TestGame();
        var circle = View.UiKit.Spinner(g.Manager.topCanvas, "spinner", 80, View.Palette.Gold);
        circle.rotateSpeed = 90;
        var pulsing = g.Manager.topCanvas.CreateChild("pulse");
        pulsing.AddComponent<Common.PulseEffect>();
        g.Host.RunFor(0.5);
        Assert.Equal(45, circle.Node.Rotation, 0);
        Assert.Equal(1.2f, pulsing.Scale.X, 1);
        g.Host.RunFor(0.5);
        Assert.Equal(1f, pulsing.Scale.X, 1);
        g.Host.RunFor(0.5);
        Assert.Equal(1.2f, pulsing.Scale.Y, 1);
    }
}
