using System.Diagnostics;
using Hexarchy.Engine;
using Raylib_cs;

// usage: BareWindow [SECONDS] [WxH] — clears the window every frame for SECONDS, then for the idle span of the
// game's frame benchmark, paced like the game, and prints the same figures as the game's --frame-bench.
const float idleSeconds = 10f;
var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 20;
int width = 1920, height = 1080;
if (args.Length > 1 && args[1].Split('x') is [var w, var h]) { width = int.Parse(w); height = int.Parse(h); }

var meter = new FrameMeter();
if (!WindowSetup.Open(width, height, "bare window"))
{
    Console.Error.WriteLine("bare window: no display");
    return 1;
}
var clock = Stopwatch.StartNew();
var pacer = new FramePacer(clock, WindowSetup.RefreshRate());
void RunFor(string phase, double span)
{
    meter.BeginPhase(phase);
    var end = clock.Elapsed.TotalSeconds + span;
    while (clock.Elapsed.TotalSeconds < end && !Raylib.WindowShouldClose())
    {
        var start = clock.Elapsed.TotalSeconds;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 51, 84, 255));
        Raylib.EndDrawing();
        meter.FrameShown(clock.Elapsed.TotalSeconds - start);
        pacer.Wait();
    }
    meter.EndPhase();
}
RunFor("frames", seconds);
RunFor("idle", idleSeconds);
Raylib.CloseWindow();
Console.WriteLine(meter.Report($"frame bench: bare window, {width}x{height}"));
return 0;
