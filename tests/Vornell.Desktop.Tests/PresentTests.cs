using Microsoft.Xna.Framework;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>How frames reach the window, and the kept picture's zones.</summary>
public sealed class PresentTests
{
    public static TheoryData<string, bool, string?, string?, PresentMode> Modes => new()
    {
        { "Mesa under GLX", true, "GLX_ARB_create_context GLX_MESA_copy_sub_buffer GLX_EXT_buffer_age", null, PresentMode.CopyRegions },
        { "the extension is the last name", true, "GLX_EXT_buffer_age GLX_MESA_copy_sub_buffer", "", PresentMode.CopyRegions },
        { "forced to swap", true, "GLX_MESA_copy_sub_buffer", "swap", PresentMode.Swap },
        { "forced, any case and spaces", true, "GLX_MESA_copy_sub_buffer", " Swap ", PresentMode.Swap },
        { "an unknown value keeps the choice", true, "GLX_MESA_copy_sub_buffer", "fast", PresentMode.CopyRegions },
        { "a driver without the extension", true, "GLX_ARB_create_context GLX_EXT_buffer_age", null, PresentMode.Swap },
        { "a longer name is not the extension", true, "GLX_MESA_copy_sub_buffer_2", null, PresentMode.Swap },
        { "EGL (Wayland): no GLX context", false, "GLX_MESA_copy_sub_buffer", null, PresentMode.Swap },
        { "no extension string", true, null, null, PresentMode.Swap },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Regions_are_copied_only_under_GLX_with_the_extension_unless_forced(string why, bool glx, string? extensions, string? forced, PresentMode expected) =>
        Assert.True(GlxPresenter.Choose(glx, extensions, forced) == expected, why);

    [Theory]
    [InlineData(0, 0, 10, 20, 100, 0, 80)]   // top left corner: its bottom edge is 80 rows above the window's
    [InlineData(5, 80, 10, 20, 100, 5, 0)]   // touching the bottom: row 0 in GL
    [InlineData(0, 0, 50, 100, 100, 0, 0)]   // the whole window
    public void Window_rectangles_flip_to_GL_coordinates(int x, int y, int w, int h, int windowHeight, int glX, int glY) =>
        Assert.Equal(new Rectangle(glX, glY, w, h), GlxPresenter.ToGl(new Rectangle(x, y, w, h), windowHeight));

    private static readonly Rectangle Screen = new(0, 0, 500, 1000);
    private static readonly Rectangle Ticker = new(50, 100, 400, 60);
    private static readonly Rectangle Button = new(60, 600, 380, 150);

    private static int Same(int i) => i;

    [Fact]
    public void A_region_changing_at_one_depth_gets_a_zone_on_its_second_frame_and_keeps_it()
    {
        var zones = new UnderZones();
        (Rectangle, int)[] changes = [(Ticker, 5), (Button, 40)];
        var first = zones.Next([Ticker, Button], changes, Screen, Same);
        Assert.Empty(first.Make);
        Assert.Equal([0, 0], first.Splits);

        var second = zones.Next([Ticker, Button], changes, Screen, Same);
        Assert.Equal([5, 40], second.Splits);
        Assert.Equal(2, second.Make.Count);
        Assert.All(second.Make, m => Assert.True(m.Rect.Contains(m.Split == 5 ? Ticker : Button), $"{m} holds its region"));

        var third = zones.Next([Ticker, Button], changes, Screen, Same);
        Assert.Empty(third.Make);
        Assert.Equal([5, 40], third.Splits);
    }

    [Fact]
    public void A_change_below_a_split_within_its_zone_is_drawn_again_into_it_or_drops_it_when_large()
    {
        var zones = new UnderZones();
        (Rectangle, int)[] changes = [(Ticker, 5), (Button, 40)];
        zones.Next([Ticker, Button], changes, Screen, Same);
        zones.Next([Ticker, Button], changes, Screen, Same);

        // The backdrop under the button changed (index 2 < 40): the button's region draws from
        // nothing, and the kept picture is drawn again where it changed, so the zone stays.
        var below = new Rectangle(100, 650, 20, 20);
        var plan = zones.Next([Ticker, Button], [(Ticker, 5), (Button, 40), (below, 2)], Screen, Same);
        Assert.Equal([5, 0], plan.Splits);
        Assert.Equal([(below, 40)], plan.Make);
        plan = zones.Next([Ticker, Button], changes, Screen, Same);
        Assert.Equal([5, 40], plan.Splits);
        Assert.Empty(plan.Make);

        // A change under most of the zone drops it.
        plan = zones.Next([Ticker, Button], [(Ticker, 5), (Button, 2)], Screen, Same);
        Assert.Equal([5, 0], plan.Splits);
        Assert.Single(zones.Zones);

        // Something above the ticker's split changing inside its zone is drawn over the kept part.
        plan = zones.Next([Ticker], [(Ticker, 5), (new Rectangle(60, 110, 10, 10), 30)], Screen, Same);
        Assert.Equal([5], plan.Splits);
    }

    /// <summary>
    /// A bobbing picture whose box reaches a pixel into the pulsing button's region is drawn by its
    /// own region, from below it, after the button's: the button's region keeps its high split.
    /// </summary>
    [Fact]
    public void A_change_held_whole_by_another_region_does_not_lower_a_region_it_reaches_into()
    {
        var packet = new Rectangle(200, 749, 100, 100);
        Assert.Equal(1, UnderZones.OwnerOf([Button, packet], packet, Screen));
        Assert.Equal(-1, UnderZones.OwnerOf([Button], packet, Screen));

        var zones = new UnderZones();
        (Rectangle, int)[] changes = [(Button, 40)];
        zones.Next([Button], changes, Screen, Same);
        zones.Next([Button], changes, Screen, Same);
        var plan = zones.Next([Button, packet], [(Button, 40), (packet, 12)], Screen, Same);
        Assert.Equal([40, 0], plan.Splits);
        // Where the packet's box reaches into the zone, the kept picture is drawn again.
        Assert.Contains(plan.Make, m => m.Split == 40 && m.Rect.Intersects(packet));
    }

    [Fact]
    public void A_split_follows_its_command_when_commands_come_below_it()
    {
        var zones = new UnderZones();
        (Rectangle, int)[] changes = [(Button, 40)];
        zones.Next([Button], changes, Screen, Same);
        zones.Next([Button], changes, Screen, Same);

        // Three commands came in at 10 (off the button's zone): every command from 10 on moved up by 3.
        var inserted = new Rectangle(0, 0, 30, 30);
        var plan = zones.Next([inserted, Button], [(inserted, 10), (inserted, 11), (inserted, 12), (Button, 43)], Screen, i => i < 10 ? i : i + 3);
        Assert.Equal(43, plan.Splits[1]);

        // The command just below the split changed: the zone cannot be trusted.
        plan = zones.Next([Button], [(Button, 43)], Screen, i => i == 42 ? -1 : i);
        Assert.Equal([0], plan.Splits);
    }

    [Fact]
    public void Zones_that_overlap_join_at_the_lower_split()
    {
        var zones = new UnderZones();
        var high = new Rectangle(100, 100, 100, 100);
        var low = new Rectangle(150, 150, 100, 100);
        zones.Next([high], [(high, 30)], Screen, Same);
        zones.Next([high], [(high, 30)], Screen, Same);
        zones.Next([low], [(low, 10)], Screen, Same);
        var plan = zones.Next([low, high], [(low, 10), (high, 30)], Screen, Same);
        Assert.Equal([10, 10], plan.Splits);
        var zone = Assert.Single(zones.Zones);
        Assert.True(zone.Rect.Contains(Rectangle.Union(low, high)));
    }
}
