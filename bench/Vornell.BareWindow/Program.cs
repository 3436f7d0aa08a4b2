using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vornell.BareWindow;

/// <summary>
/// The floor the game's memory and processor use are measured against: a MonoGame DesktopGL
/// window of the game's size that clears and presents at 60 frames a second and does nothing
/// else. <c>Vornell.BareWindow [WIDTH HEIGHT]</c> (the game's default window, 506 × 1006, without); prints "presenting" once its first frame is shown.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager graphics;
    private bool announced;

    public BareWindow(int width, int height)
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0xB0, 0x1E, 0x23));
        base.Draw(gameTime);
        if (announced) return;
        announced = true;
        Console.WriteLine("presenting");
    }

    public static void Main(string[] args)
    {
        var (width, height) = args.Length == 2 ? (int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)) : (506, 1006);
        using var window = new BareWindow(width, height);
        window.Run();
    }
}
