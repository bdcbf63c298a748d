using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;

namespace Quarn.Bench;

/// <summary>
/// One frame of the climb's 3D pass in a real window: "scene pass" is our renderer drawing the
/// scene's renderers (gathering, view test, stand-in choice, state, placements); "bare Raylib-cs"
/// draws the same frame's draw list, captured from our pass (every mesh, colour and placement), with
/// DrawMesh, the same shader and the same light. Each op clears the picture and waits for the GPU
/// to finish, so the work the draws cause in the driver is counted on both sides.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quarn.Bench -- --filter '*SceneDraw*'
/// On a busy machine <see cref="RunPairs"/> takes the two sides in turns instead ("-- scene-pairs").
/// </summary>
[MemoryDiagnoser]
public unsafe class SceneDrawBench
{
    /// <summary>Frames the climb runs before the draw list is taken, so racers have left their spawn poses.</summary>
    const int WarmFrames = 180;

    GameLoop loop = null!;
    SceneRenderer scene = null!;
    Engine.Camera camera = null!;
    readonly List<(Renderer Renderer, bool Visible)> visibility = [];
    readonly List<(Engine.Mesh Mesh, Engine.Material Material, Matrix4x4 Placement)> drawList = [];

    Shaders bareShaders = null!;
    MeshCache bareMeshes = null!;
    GpuMaterial bareMaterial;
    (Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, bool Unlit, Matrix4x4 Placement)[] bareList = [];
    Camera3D bareCamera;
    Vector3 lightDirection, lightColor;
    float ambient;
    int unlitLoc, lightDirLoc, lightColorLoc, ambientLoc;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, "scene draw bench");
        SetTargetFPS(0);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());

        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-scene-" + Environment.ProcessId);
        loop = GameLoop.Start(new RunOptions { DataDir = data, Headless = true, Seed = 1, Scene = "Climb" }, GameScenes.Register, "Climb");
        for (int i = 0; i < WarmFrames; i++) loop.Frame(1.0 / 60.0);
        camera = Engine.Camera.Main ?? throw new InvalidOperationException("The climb has no camera.");

        scene = new SceneRenderer();
        DrawOurs();
        scene.CopyDrawList(drawList);
        CaptureBare();
        CheckSamePicture();
    }

    /// <summary>Both sides must draw the same picture, or the comparison would be of different work.</summary>
    void CheckSamePicture()
    {
        Ours();
        var ours = LoadImageFromScreen();
        Bare();
        var bare = LoadImageFromScreen();
        int differing = 0;
        for (int y = 0; y < ours.Height; y++)
            for (int x = 0; x < ours.Width; x++)
            {
                var a = GetImageColor(ours, x, y);
                var b = GetImageColor(bare, x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 24) differing++;
            }
        UnloadImage(ours);
        UnloadImage(bare);
        double share = (double)differing / (ours.Width * ours.Height);
        Console.WriteLine($"// {drawList.Count} draws, {drawList.Sum(d => d.Mesh.TriangleCount)} triangles; the two pictures differ in {share:P2} of the pixels");
        if (share > 0.01) throw new InvalidOperationException($"The bare drawing differs from the scene pass in {share:P1} of the pixels.");
    }

    void CaptureBare()
    {
        bareShaders = new Shaders();
        bareMeshes = new MeshCache(keepCpuCopy: true);
        bareMaterial = LoadMaterialDefault();
        bareMaterial.Shader = bareShaders.Surface;
        unlitLoc = GetShaderLocation(bareShaders.Surface, "unlit");
        lightDirLoc = GetShaderLocation(bareShaders.Surface, "lightDir");
        lightColorLoc = GetShaderLocation(bareShaders.Surface, "lightColor");
        ambientLoc = GetShaderLocation(bareShaders.Surface, "ambient");
        bareList = drawList.Select(d => (MeshCache.LibraryMesh(bareMeshes.Get(d.Mesh)!), d.Material.Color.ToRaylib(), d.Material.Unlit, d.Placement)).ToArray();

        var light = Light.Main!;
        lightDirection = new Vector3(light.Transform.Forward.X, light.Transform.Forward.Y, -light.Transform.Forward.Z);
        lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        ambient = light.Ambient;
        var t = camera.Transform;
        var eye = new Vector3(t.Position.X, t.Position.Y, -t.Position.Z);
        var forward = new Vector3(t.Forward.X, t.Forward.Y, -t.Forward.Z);
        bareCamera = new Camera3D(eye, eye + forward, new Vector3(t.Up.X, t.Up.Y, -t.Up.Z), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Both sides drawn in turns, <paramref name="pairs"/> times, and their medians: the load other
    /// work puts on the machine then falls on both alike, which one run after the other does not give.
    /// </summary>
    public static int RunPairs(int pairs)
    {
        var bench = new SceneDrawBench();
        bench.Setup();
        var ours = new double[pairs];
        var bare = new double[pairs];
        for (int i = 0; i < pairs; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Ours();
            ours[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Bare();
            bare[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bench.Cleanup();
        Array.Sort(ours);
        Array.Sort(bare);
        double oursMedian = ours[pairs / 2], bareMedian = bare[pairs / 2];
        Console.WriteLine($"scene pass: median {oursMedian:F2} ms; bare Raylib-cs: median {bareMedian:F2} ms; ratio {oursMedian / bareMedian:F2} ({pairs} pairs)");
        return 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        bareMeshes.Dispose();
        bareShaders.Dispose();
        loop.Shutdown();
        CloseWindow();
    }

    [Benchmark(Description = "scene pass")]
    public void Ours()
    {
        DrawOurs();
        glFinish();
    }

    void DrawOurs()
    {
        visibility.Clear();
        scene.Draw(camera, Renderer.ActiveRenderers, visibility);
        Rlgl.DrawRenderBatchActive();
    }

    [Benchmark(Baseline = true, Description = "bare Raylib-cs")]
    public void Bare()
    {
        ClearBackground(camera.BackgroundColor.ToRaylib());
        BeginMode3D(bareCamera);
        SetShaderValue(bareShaders.Surface, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(bareShaders.Surface, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(bareShaders.Surface, ambientLoc, ambient, ShaderUniformDataType.Float);
        bool translucent = false;
        foreach (var (mesh, color, unlit, placement) in bareList)
        {
            if (color.A < 255 && !translucent)
            {
                Rlgl.DisableDepthMask();
                translucent = true;
            }
            SetShaderValue(bareShaders.Surface, unlitLoc, unlit ? 1f : 0f, ShaderUniformDataType.Float);
            bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawMesh(mesh, bareMaterial, placement);
        }
        Rlgl.EnableDepthMask();
        EndMode3D();
        glFinish();
    }
}
