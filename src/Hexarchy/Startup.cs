using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>From the command line to a running scene, in a window or headless.</summary>
public static class Startup
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Run(AppOptions options)
    {
        Prefs.Store = new PrefsStore(options.DataDir ?? PrefsStore.DefaultDirectory());
        if (options.Seed is int seed) Rng.Seed(seed);

        var scene = new Scene();
        BuildScene(scene, options);

        if (options.Headless)
        {
            var host = new HeadlessHost(scene);
            host.Run(options.Seconds);
            scene.Quit();
            return 0;
        }

        using var desktop = new DesktopHost(scene, new DesktopOptions(options.Width, options.Height, options.Screenshot, options.Frames, ContentRoot));
        if (!desktop.Open()) return 1;
        desktop.Run();
        return 0;
    }

    /// <summary>Builds every long-lived object of the game.</summary>
    public static void BuildScene(Scene scene, AppOptions options)
    {
        scene.Root.AddChild(new MainMenu());
    }
}
