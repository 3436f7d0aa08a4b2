/*
 * Checks that CentredRow spreads its active members evenly about the row's centre in world space,
 * whatever their parents, and leaves their vertical positions alone.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class CentredRowTests
{
    [Fact]
    public void The_row_centres_whichever_members_show_and_keeps_their_heights()
    {
        using var host = new HeadlessHost();
        var root = host.Game.Scene.Root;
        var row = root.AddChild(new Node("row") { Size = new(800, 200), Position = new(0, -600) });
        var layout = row.AddComponent<CentredRow>();
        layout.Spacing = 20;
        var left = row.AddChild(new Node("left") { Size = new(100, 100), Position = new(-300, 5) });
        // A member under another parent: placed in the same world row.
        var other = root.AddChild(new Node("other") { Size = new(200, 10) });
        var right = other.AddChild(new Node("right") { Size = new(100, 100), Position = new(300, -600) });
        layout.Members.AddRange([left, right]);
        host.RunFrames(1);
        // Two widths of 100 and a gap of 20 make 220, running from -110 to 110, so the centres
        // fall at -60 and 60. The left member keeps its offset of 5.
        Assert.Equal(new Vector2(-60, -595), left.WorldPosition);
        Assert.Equal(new Vector2(60, -600), right.WorldPosition);

        right.SetActive(false);
        host.RunFrames(1);
        Assert.Equal(new Vector2(0, -595), left.WorldPosition);
    }
}
