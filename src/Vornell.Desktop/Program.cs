using Vornell.Engine;

namespace Vornell.Desktop;

/// <summary>
/// The game executable and its composition root: options, data folder, store, server, platform
/// stand-ins, host, scene, run.
/// </summary>
public static class Program
{
    /// <summary>Exit code for options that cannot be used.</summary>
    public const int BadOptions = 2;

    /// <summary>Exit code when the embedded server cannot start (its message says why).</summary>
    public const int ServerFailed = 1;

    /// <summary>Exit code when no window with OpenGL can be opened.</summary>
    public const int NoDisplay = 4;

    /// <summary>Frames drawn before <c>--screenshot</c> takes its picture (art uploaded, first tweens moved).</summary>
    public const int ScreenshotFrame = 12;

    public static int Main(string[] args)
    {
        // Before any thread that could read the environment, and before the GL library loads.
        Platform.SoftwareGl.LimitThreads();
        var (options, error) = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Vornell: {error}");
            Console.Error.WriteLine(Options.Usage);
            return BadOptions;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{Vornell.Engine.Application.ProductName} {Platform.BuildInfo.Version}");
            return 0;
        }
        if (options.WriteIcons is { } icons)
        {
            try
            {
                foreach (var file in Art.IconArt.WriteAll(icons, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, Rendering.FontService.FontFile))))
                    Console.WriteLine(file);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Vornell: cannot write the icons into {icons}: {e.Message}");
                return BadOptions;
            }
        }
        Vornell.Engine.Application.Version = Platform.BuildInfo.Version;
        if (Platform.DisplayCheck.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine($"Vornell: {noDisplay}");
            return NoDisplay;
        }
        Platform.DisplayCheck.ChooseDriver();
        Vornell.Platform.Ads.AdSdkOptions ads;
        try { ads = DesktopServices.AdOptions(options); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Vornell: {e.Message}");
            return BadOptions;
        }
        try { DataFolder.Prepare(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vornell: cannot use the data folder {options.DataDir}: {e.Message}");
            return BadOptions;
        }

        using var log = StartLog(options);

        // The game needs its product server; the gallery needs none.
        using var server = options.Scene == null ? EmbeddedServer.Start(options) : null;
        if (options.Scene == null && server == null) return ServerFailed;

        DesktopHost host;
        try { host = new DesktopHost(options); }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Vornell: no window could be opened: {e.Message}");
            return NoDisplay;
        }
        using var _ = host;
        if (Platform.DisplayCheck.NotShown(Platform.SdlWindow.VideoDriver(), Environment.GetEnvironmentVariable("DISPLAY")) is { } hidden)
        {
            Console.Error.WriteLine($"Vornell: {hidden}");
            return NoDisplay;
        }
        // The player's store lives in the data folder and is flushed at the end of every frame.
        KeyValueStore.OpenDefault(host.Game);
        StartScene(host, server, ads);
        if (options.Screenshot is { } shot) ScreenshotAfterFirstFrames(host, shot);
        ScriptRunner? runner = null;
        if (options.Script is { } script && (runner = LoadScript(host, server, script)) == null) return BadOptions;
        if (options.ScreenshotAll is { } folder && (runner = ScreenshotAll(host, folder)) == null) return BadOptions;
        int code;
        try { code = host.Run(); }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine($"Vornell: no window with OpenGL could be opened: {e.Message} (the display needs an OpenGL driver; Mesa's libgl1-mesa-dri gives software OpenGL; without a display use xvfb-run -a)");
            return NoDisplay;
        }
        KeyValueStore.Save();
        if (runner is { IsFinished: false })
        {
            // Closing the window is not the script's success.
            Console.Error.WriteLine("Vornell: the window was closed before the script ended");
            return ScriptRunner.Failure;
        }
        return code;
    }

    private static void StartScene(DesktopHost host, EmbeddedServer? server, Vornell.Platform.Ads.AdSdkOptions ads)
    {
        var game = host.Game;
        if (host.Options.Scene == Gallery.GalleryScene.Name)
        {
            game.RegisterScene(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
            game.LoadScene(Gallery.GalleryScene.Name);
            return;
        }
        // The server's ad network serves the reward videos and makes the records it pays by.
        ads.NetworkUrl = server!.Root.ToString();
        DesktopServices.Install(host.Options.DataDir, server.Root, ads);
        global::Main.Boot.Start(new global::Main.BootOptions
        {
            ServerBaseUrl = server.Root.ToString(),
            DebugPanel = host.Options.Debug || IsDebugBuild,
            CheckUserDistribute = host.Options.UserDistribution,
            InviteCode = host.Options.InviteCode,
            // The desktop keeps the game's log lines: on standard error and in the player's log file.
            KeepLogOutput = true,
            LogFile = PlayerLogFile,
        });
    }

    private static string? PlayerLogFile;

    /// <summary>Every log line also goes to the player's log file in the state folder.</summary>
    private static Platform.PlayerLog? StartLog(Options options)
    {
        var log = Platform.PlayerLog.TryOpen(options.Folders.Logs);
        if (log == null) return null;
        PlayerLogFile = log.Path;
        var console = Log.Sink;
        Log.Sink = (level, message) =>
        {
            console(level, message);
            log.Write(level, message, DateTimeOffset.UtcNow);
        };
        Log.Info($"{Vornell.Engine.Application.ProductName} {Platform.BuildInfo.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), data in {options.DataDir}");
        return log;
    }

    /// <summary>A debug build offers the developer panel without <c>--debug</c>.</summary>
#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>
    /// The screenshot tour: the first frame drawn, then every screen of the catalogue, one PNG each
    /// in <paramref name="folder"/>; the process exits with the tour's code.
    /// </summary>
    private static ScriptRunner? ScreenshotAll(DesktopHost host, string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vornell: cannot use the screenshot folder {folder}: {e.Message}");
            return null;
        }
        host.CaptureScreenshot(Path.Combine(folder, FirstFramePicture), null);
        var runner = ScriptRunner.FromText(global::Main.ScreenshotTour.Script(folder), host.Game);
        runner.Finished += code =>
        {
            host.ExitCode = code;
            host.Quit();
        };
        return runner;
    }

    /// <summary>The tour's picture of the very first frame the window presents.</summary>
    public const string FirstFramePicture = "FirstFrame.png";

    /// <summary>Plays an automation script in the window; the process exits with its code.</summary>
    private static ScriptRunner? LoadScript(DesktopHost host, EmbeddedServer? server, string path)
    {
        ScriptRunner runner;
        Soak.SoakStep.Register(host.Window, server);
        Rendering.ArtStep.Register(host.Window);
        try { runner = ScriptRunner.Load(path, host.Game); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vornell: cannot read the script {path}: {e.Message}");
            return null;
        }
        runner.Finished += code =>
        {
            host.ExitCode = code;
            host.Quit();
        };
        return runner;
    }

    private static void ScreenshotAfterFirstFrames(DesktopHost host, string path)
    {
        void Check()
        {
            if (host.Window.FramesDrawn < ScreenshotFrame) return;
            host.Window.Stepped -= Check;
            host.CaptureScreenshot(path, ok =>
            {
                if (!ok) host.ExitCode = 1;
                host.Quit();
            });
        }
        host.Window.Stepped += Check;
    }
}
