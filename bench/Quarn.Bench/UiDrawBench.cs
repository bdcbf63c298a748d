using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quarn.Engine.Color;
using GpuColor = Raylib_cs.Color;

namespace Quarn.Bench;

/// <summary>
/// One window frame of the gallery's widgets page: our interface pass against the shortest bare
/// Raylib-cs code that draws the same rectangles, rounded panels, layered shadows and texts, in
/// the same window (run under Xvfb). Before timing, each side draws the page once and the two
/// pictures are compared; the setup fails when they differ beyond the tolerance.
/// </summary>
[MemoryDiagnoser]
public class UiDrawBench
{
    /// <summary>Share of pixels that may differ by more than <see cref="PixelTolerance"/> (filtering and edge rounding).</summary>
    const double MaxDifferingShare = 0.01;
    const int PixelTolerance = 40;

    GameLoop loop = null!;
    FontCache fonts = null!;
    UiRenderer ui = null!;
    BareUiScript bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window: multisampled, uncapped.
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, "Interface pass");
        if (!IsWindowReady()) throw new InvalidOperationException("No window: run under xvfb-run.");
        SetTargetFPS(0);

        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-ui-" + Environment.ProcessId);
        var options = new RunOptions { DataDir = data, Headless = true, Scene = "Gallery" };
        options.Extra["ads"] = "appopen.fill=0";
        loop = GameLoop.Start(options, GameScenes.Register, "Gallery");
        fonts = new FontCache();
        ui = new UiRenderer(fonts);
        // Long enough for the first layout with the real glyphs, the tabs and any fade to settle.
        new HeadlessHost(loop).RunFrames(120);

        ourDraw = Ours;
        bareDraw = Bare;
        // Ours first: its first frame settles the atlas texture the bare text calls then draw from.
        var ours = Picture(Ours);
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        bare = BareUiScript.Record(items, fonts);
        var theirs = Picture(Bare);
        var (share, mean) = Compare(ours, theirs);
        string folder = Path.Combine(Path.GetTempPath(), "quarn-bench-ui");
        Directory.CreateDirectory(folder);
        ExportImage(ours, Path.Combine(folder, "ours.png"));
        ExportImage(theirs, Path.Combine(folder, "bare.png"));
        UnloadImage(ours);
        UnloadImage(theirs);
        Console.WriteLine($"// pictures: {share:P3} of pixels differ by more than {PixelTolerance}, mean difference {mean:0.000} (both in {folder})");
        var atlas = fonts.Get(Quarn.Engine.Font.Default);
        var texture = atlas.Font.Texture;
        Console.WriteLine($"// font atlas: {texture.Width}x{texture.Height} {texture.Format}, {atlas.TextureBytes / 1024} KiB with its mipmaps, {atlas.Font.GlyphCount} glyphs");
        Console.WriteLine($"// our pass: {ui.DrawCalls} draw calls, {ui.Vertices} vertices; bare: {bare.CallCount} library calls");
        Console.WriteLine($"// steady frames: collect allocates {AllocatedPerFrame(() => UiDrawList.Collect(items))} B, our pass {AllocatedPerFrame(ourDraw)} B per frame");
        if (share > MaxDifferingShare) throw new InvalidOperationException($"The two pictures differ: {share:P3} of pixels (see {folder}).");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ui.Dispose();
        fonts.Dispose();
        CloseWindow();
        loop.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "bare Raylib-cs calls")]
    public void BareFrame() => Frame(bareDraw);

    [Benchmark(Description = "our interface pass")]
    public void OurFrame() => Frame(ourDraw);

    /// <summary>The window's own share of every frame (clear and swap), to take off both sides.</summary>
    [Benchmark(Description = "empty frame")]
    public void EmptyFrame() => Frame(static () => { });

    Action ourDraw = null!;
    Action bareDraw = null!;

    void Ours() => ui.Draw();

    void Bare() => bare.Draw();

    static void Frame(Action draw)
    {
        BeginDrawing();
        ClearBackground(GpuColor.SkyBlue);
        draw();
        EndDrawing();
    }

    /// <summary>Managed bytes one call of <paramref name="draw"/> allocates, over a hundred frames after a warm-up.</summary>
    static long AllocatedPerFrame(Action draw)
    {
        for (int i = 0; i < 10; i++) Frame(draw);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(draw);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
    }

    static Raylib_cs.Image Picture(Action draw)
    {
        BeginDrawing();
        ClearBackground(GpuColor.SkyBlue);
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        return image;
    }

    static unsafe (double Share, double Mean) Compare(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (1.0, 255.0);
        var pa = LoadImageColors(a);
        var pb = LoadImageColors(b);
        long differing = 0;
        double sum = 0;
        int count = a.Width * a.Height;
        for (int i = 0; i < count; i++)
        {
            int d = Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Max(Math.Abs(pa[i].G - pb[i].G), Math.Abs(pa[i].B - pb[i].B)));
            sum += d;
            if (d > PixelTolerance) differing++;
        }
        UnloadImageColors(pa);
        UnloadImageColors(pb);
        return (differing / (double)count, sum / count);
    }
}
