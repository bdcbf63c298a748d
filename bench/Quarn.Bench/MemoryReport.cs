/*
 * Opens the game window, plays one scene for a number of frames, then prints a Markdown table of
 * where the memory sits. Run drives it all in a fixed order: resident size is printed at each
 * stage, the table follows, and the renderers are disposed last, because the GL figures are read
 * from their live caches. System figures come from /proc/self/status and the C allocator, managed
 * ones from the garbage collector, and the rest from walking meshes, textures and atlases. The
 * rows overlap, so they are not meant to be summed: the managed heap, for one, is also part of the
 * anonymous memory.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Game;
using Quarn.Game.Content.Audio;
using Raylib_cs;
using TollanGames.Nexa.Clients;
using static Raylib_cs.Raylib;

namespace Quarn.Bench;

/// <summary>
/// What a scene holds after it has run in the window for a while, part by part: the process's
/// resident memory (mapped files and anonymous), the managed heap, audio clips, meshes (their
/// managed arrays and the GL buffers of those drawn), textures and font atlases on the GL side, and
/// the native heap in which the software GL driver keeps them. Not a BenchmarkDotNet benchmark:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quarn.Bench -- memory Climb
/// </summary>
static unsafe class MemoryReport
{
    /// <summary>
    /// Mirrors the C struct field for field: ten size_t values returned by value. Their order and
    /// width must stay as they are, since only position ties a name to a figure.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    /// <summary>
    /// Looked up when first called, so a C library that doesn't export mallinfo2 makes the call
    /// throw, not the start of the program.
    /// </summary>
    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

    /// <summary>
    /// A double, so that dividing a byte count by it keeps the fraction.
    /// </summary>
    const double Mb = 1024.0 * 1024.0;

    /// <summary>
    /// Takes the scene name and the frame count, both optional. A count that doesn't parse falls
    /// back to 300; zero or less draws no frame, so nothing is uploaded by drawing.
    /// </summary>
    public static int Run(string[] args)
    {
        string sceneName = args.Length > 0 ? args[0] : "Climb";
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 300;
        EngineLog.WriteToConsole = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, "memory report");
        // Zero lifts the frame rate cap: the frames run as fast as they can, while game time still
        // advances by a fixed step.
        SetTargetFPS(0);
        Line("window open", Resident());

        string data = Path.Combine(Path.GetTempPath(), "quarn-memory-" + Environment.ProcessId);
        var loop = GameLoop.Start(new RunOptions { DataDir = data, Seed = 1, Scene = sceneName, Extra = { [AdsOption.Name] = "appopen.fill=0" } }, GameScenes.Register, sceneName);
        Line("scene loaded", Resident());
        var fonts = new FontCache();
        var scene = new SceneRenderer();
        var ui = new UiRenderer(fonts);
        var visibility = new List<(Renderer Renderer, bool Visible)>();
        for (int i = 0; i < frames; i++)
        {
            // The window can be resized, so the engine is told the current size before each frame
            // lays anything out.
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            // Game time is independent of real time: the default 300 frames play five seconds of
            // the scene.
            loop.Frame(1.0 / 60.0);
            BeginDrawing();
            visibility.Clear();
            scene.Draw(Engine.Camera.Main, Renderer.ActiveRenderers, visibility);
            ui.Draw();
            EndDrawing();
        }
        Line($"after {frames} frames", Resident());
        // Read before the report's own collections and clip loading, so the peak covers only
        // starting and playing the scene.
        Console.WriteLine($"peak resident: {Status("VmHWM") / Mb:F1} MB");

        Console.WriteLine();
        Console.WriteLine($"| part | MB | what |");
        Console.WriteLine($"|---|---:|---|");
        Row("mapped files", Status("RssFile"), "code of the runtime, the GL driver (its compiler library), the window library");
        Row("anonymous memory", Status("RssAnon"), "managed heap, native heap, thread stacks, window buffers");

        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gc = GC.GetGCMemoryInfo();
        // The heap size includes the gaps between objects, so they are subtracted here and get the
        // next row to themselves.
        Row("managed heap, live", gc.HeapSizeBytes - gc.FragmentedBytes, $"after a full collection; {GC.CollectionCount(2)} full collections so far");
        Row("managed heap, free inside", gc.FragmentedBytes, "gaps the collector keeps committed");
        Row("managed heap, committed", gc.TotalCommittedBytes, "what the heap holds from the system");

        long audio = 0;
        int clips = 0;
        // Goes through the table of sound designs, not through what the scene has played. A path
        // that yields no clip is left out of both the count and the sum.
        foreach (var (path, _) in GameSounds.Designs)
        {
            if (Resources.Load<AudioClip>(path) is not { } clip) continue;
            clips++;
            audio += clip.SampleBytes;
        }
        Row("audio clips", audio, $"{clips} clips' samples (managed)");

        var (meshCount, meshArrays, standIns) = Meshes();
        Row("meshes, managed arrays", meshArrays, $"{meshCount} meshes held by the scene's renderers, {standIns} of them stand-ins");
        var (uploaded, bufferBytes) = scene.MeshUsage();
        Row("meshes, GL buffers", bufferBytes, $"{uploaded} meshes uploaded (those drawn)");
        var (textureCount, textureBytes) = Textures(scene, ui);
        Row("textures, GL", textureBytes, $"{textureCount} textures with their mipmaps");
        var (atlasCount, atlasBytes) = FontAtlases(fonts);
        Row("font atlases, GL", atlasBytes, $"{atlasCount} atlases with their mipmaps");
        var heap = MallInfo();
        // Blocks the allocator maps directly from the system are counted in Hblkhd and not in
        // Uordblks, so the two are added.
        Row("native heap, in use", (long)(heap.Uordblks + heap.Hblkhd), "the window library, the GL driver's buffers, textures and compiled shaders");
        Row("native heap, free inside", (long)heap.Fordblks, "freed blocks the allocator keeps");

        // GL objects must be released while their context exists, so the renderers and fonts go
        // before CloseWindow. The UI renderer was built on the font cache and goes before it.
        ui.Dispose();
        fonts.Dispose();
        scene.Dispose();
        loop.Shutdown();
        CloseWindow();
        return 0;
    }

    static void Line(string when, long bytes) => Console.WriteLine($"resident {when}: {bytes / Mb:F1} MB");

    static void Row(string part, long bytes, string what) => Console.WriteLine($"| {part} | {bytes / Mb:F1} | {what} |");

    static long Resident() => Status("VmRSS");

    /// <summary>A size line of /proc/self/status, in bytes.</summary>
    static long Status(string key)
    {
        // A line such as "VmRSS:   2048 kB" is cut after the colon, trimmed and split at the
        // space; 2048 times 1024 gives 2097152 bytes. A key that isn't listed gives 0.
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0]) * 1024;
        return 0;
    }

    /// <summary>
    /// Walks each renderer's mesh and its LowDetail chain, inactive objects included. The set
    /// compares references, so a mesh shared by many renderers is counted once.
    /// </summary>
    static (int Count, long Bytes, int StandIns) Meshes()
    {
        var seen = new HashSet<Engine.Mesh>(ReferenceEqualityComparer.Instance);
        int standIns = 0;
        foreach (var renderer in SceneObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            for (var mesh = renderer.Mesh; mesh != null; mesh = mesh.LowDetail)
                if (seen.Add(mesh) && !ReferenceEquals(mesh, renderer.Mesh)) standIns++;
        long bytes = 0;
        // A mesh of 24 vertices with normals and 36 indices, without uvs or colours, takes 24 * 12
        // + 24 * 12 + 36 * 4 = 720 bytes. Array headers are not counted.
        foreach (var mesh in seen)
            bytes += mesh.Vertices.Length * 12L + mesh.Normals.Length * 12L + mesh.Indices.Length * 4L
                + (mesh.Uvs?.Length ?? 0) * 8L + (mesh.Colors?.Length ?? 0) * 16L;
        return (seen.Count, bytes, standIns);
    }

    // The caches are private to the renderers; a measuring tool may look inside.
    static (int Count, long Bytes) Textures(SceneRenderer scene, UiRenderer ui)
    {
        int count = 0;
        long bytes = 0;
        foreach (object owner in new object[] { scene, ui })
        {
            // These fields are found by name: renaming "textures" or "uploaded" in a renderer
            // still compiles, but drops its textures from the total.
            if (Field(owner, "textures") is not { } cache || Field(cache, "uploaded") is not IEnumerable uploaded) continue;
            foreach (object item in uploaded)
            {
                var entry = item.GetType().GetField("Item2")!.GetValue(item)!;
                // Id 0 is raylib's mark for a texture that isn't loaded, so such an entry takes no
                // GL memory.
                if (Field(entry, "Gpu") is not Texture2D texture || texture.Id == 0) continue;
                count++;
                bytes += TextureBytes(texture);
            }
        }
        return (count, bytes);
    }

    static (int Count, long Bytes) FontAtlases(FontCache fonts)
    {
        int count = 0;
        long bytes = 0;
        if (Field(fonts, "atlases") is not IDictionary atlases) return (0, 0);
        foreach (object atlas in atlases.Values)
        {
            if (Field(atlas, "atlas") is not Raylib_cs.Font font || font.Texture.Id == 0) continue;
            count++;
            bytes += TextureBytes(font.Texture);
        }
        return (count, bytes);
    }

    /// <summary>
    /// Gives null when the runtime type has no such field, which callers treat as nothing to count.
    /// Private fields declared in a base class are not found this way.
    /// </summary>
    static object? Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(owner);

    /// <summary>
    /// Computed from size and format, not asked of the driver. A 4 x 2 texture at 4 bytes a pixel
    /// with 3 levels has 8 + 2 + 1 pixels, so 44 bytes.
    /// </summary>
    static long TextureBytes(Texture2D texture)
    {
        int pixelBytes = texture.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            _ => 4,
        };
        long bytes = 0;
        // Each level halves both sides but never below 1, and the base level counts even if
        // Mipmaps is 0.
        for (int level = 0, w = texture.Width, h = texture.Height; level < Math.Max(1, texture.Mipmaps); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h * pixelBytes;
        return bytes;
    }
}
