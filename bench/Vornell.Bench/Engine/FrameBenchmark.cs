using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornell.Engine;

namespace Vornell.Bench.Engine;

/// <summary>
/// One engine frame (input, updates, coroutines, tweens, layout and building the draw list) for a
/// screen of 2,000 nodes: half texts, half images, in gridded panels with a scrolling list, and
/// tweens running on a tenth of them (and a skeleton animation per panel).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Panels = 20;
    private const int PerPanel = 100;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _host = new HeadlessHost();
        var scene = _host.Game.Scene;
        var screen = scene.Add(new Node("Screen") { Size = Game.ReferenceSize, Canvas = new Canvas(1) });
        for (var p = 0; p < Panels; p++)
        {
            var panel = screen.CreateChild($"panel[{p}]");
            panel.Size = new Vector2(760, 1500);
            Node parent = panel;
            if (p == 0)
            {
                // One panel is a scrolled list.
                var sv = panel.AddComponent<ScrollView>();
                parent = panel.CreateChild("Content");
                parent.Size = new Vector2(760, 4000);
                parent.Anchor = new Vector2(0.5f, 1);
                parent.Pivot = new Vector2(0.5f, 1);
                sv.Content = parent;
            }
            var grid = parent.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(70, 70);
            grid.Spacing = new Vector2(6, 6);
            for (var i = 0; i < PerPanel - (p == 0 ? 1 : 0); i++)
            {
                var n = parent.CreateChild($"item[{i}]");
                if (i % 2 == 0)
                {
                    var img = n.AddComponent<Image>();
                    img.Color = Color.FromHex("#FFC83D");
                    img.CornerRadius = 12;
                }
                else
                {
                    var t = n.AddComponent<Text>();
                    t.Content = i % 4 == 1 ? "第<color=#B3121B>12</color>关" : "金币 1234.56";
                    t.FontSize = 24;
                    t.Wrap = true;
                }
                if (i % 10 == 0) n.DoScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                if (i % 10 == 5) n.DoFade(0.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
                if (i == 3) n.AddComponent<SkeletonAnimation>().Define("idle", 1, SkeletonPresets.Float).SetAnimation(0, "idle", loop: true);
            }
        }
        // Reach the steady state: starts run, layouts settle, text layouts are cached.
        for (var i = 0; i < 120; i++) _host.Step();
    }

    [Benchmark]
    public int Frame()
    {
        _host.Game.Step(HeadlessHost.FrameSeconds);
        return _host.Game.BuildDrawList().CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
