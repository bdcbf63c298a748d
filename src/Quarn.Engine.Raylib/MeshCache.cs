using System.Runtime.CompilerServices;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Quarn.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes; a mesh
/// shared by many renderers is uploaded once. Uploading converts to render space and reverses each
/// triangle, since the mirror turns them. The library's CPU copy is freed once the buffers hold it:
/// the engine mesh keeps the geometry that game code reads.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    /// <summary>What a draw needs: the vertex array and how many indices or vertices it takes.</summary>
    public sealed class Entry
    {
        internal GpuMesh Gpu;
        internal int Version = -1;

        public uint VertexArray => Gpu.VaoId;

        /// <summary>True when drawn through 16-bit indices, false for a plain triangle list.</summary>
        public bool Indexed { get; internal set; }

        /// <summary>Indices, or vertices of the plain list, drawn.</summary>
        public int Count { get; internal set; }

        /// <summary>Bytes of vertex and index data held in the GPU buffers.</summary>
        public long Bytes { get; internal set; }
    }

    readonly ConditionalWeakTable<Mesh, Entry> entries = new();
    readonly List<(WeakReference<Mesh> Mesh, Entry Entry)> uploaded = [];
    readonly bool keepCpuCopy;

    /// <param name="keepCpuCopy">Keep the library's CPU copy, as its own drawing functions need it to tell indexed meshes apart.</param>
    public MeshCache(bool keepCpuCopy = false) => this.keepCpuCopy = keepCpuCopy;

    /// <summary>The library's mesh of <paramref name="entry"/>, for drawing with its own functions.</summary>
    public static GpuMesh LibraryMesh(Entry entry) => entry.Gpu;

    /// <summary>The uploaded form of <paramref name="mesh"/>; null when it has nothing to draw.</summary>
    public Entry? Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
            uploaded.Add((new WeakReference<Mesh>(mesh), entry));
        }
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            Upload(mesh, entry, keepCpuCopy);
            entry.Version = mesh.Version;
        }
        return entry.Gpu.VaoId != 0 ? entry : null;
    }

    /// <summary>Meshes uploaded and the bytes their buffers hold.</summary>
    public (int Meshes, long Bytes) Usage()
    {
        int count = 0;
        long bytes = 0;
        foreach (var (_, entry) in uploaded)
        {
            if (entry.Gpu.VaoId == 0) continue;
            count++;
            bytes += entry.Bytes;
        }
        return (count, bytes);
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds.</summary>
    public void ReleaseUnused()
    {
        uploaded.RemoveAll(item =>
        {
            if (item.Mesh.TryGetTarget(out _)) return false;
            Unload(item.Entry);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded) Unload(entry);
        uploaded.Clear();
        entries.Clear();
    }

    static void Unload(Entry entry)
    {
        if (entry.Gpu.VaoId != 0) UnloadMesh(entry.Gpu);
        entry.Gpu = default;
    }

    static void Upload(Mesh mesh, Entry entry, bool keepCpuCopy)
    {
        if (mesh.TriangleCount == 0) return;
        if (Array.Exists(mesh.Indices, i => (uint)i >= (uint)mesh.Vertices.Length))
        {
            EngineLog.Error($"Mesh '{mesh.Name}' has indices beyond its vertices and is not drawn.");
            return;
        }
        var gpu = new GpuMesh();
        // 16-bit indices reach 65535 vertices; bigger meshes are uploaded as a plain triangle list.
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int count = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        gpu.VertexCount = count;
        gpu.TriangleCount = mesh.TriangleCount;
        gpu.Vertices = Alloc<float>(count * 3);
        gpu.Normals = Alloc<float>(count * 3);
        if (mesh.Uvs != null) gpu.TexCoords = Alloc<float>(count * 2);
        if (mesh.Colors != null) gpu.Colors = Alloc<byte>(count * 4);
        for (int i = 0; i < count; i++)
        {
            int source = indexed ? i : mesh.Indices[Reversed(i)];
            var p = RenderSpace.Point(mesh.Vertices[source]);
            var n = RenderSpace.Direction(mesh.Normals[source]);
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            if (mesh.Uvs != null && source < mesh.Uvs.Length)
            {
                var uv = RenderSpace.TexCoord(mesh.Uvs[source]);
                gpu.TexCoords[i * 2] = uv.X;
                gpu.TexCoords[i * 2 + 1] = uv.Y;
            }
            if (mesh.Colors != null)
            {
                var c = source < mesh.Colors.Length ? mesh.Colors[source] : Color.White;
                gpu.Colors[i * 4] = c.RByte;
                gpu.Colors[i * 4 + 1] = c.GByte;
                gpu.Colors[i * 4 + 2] = c.BByte;
                gpu.Colors[i * 4 + 3] = c.AByte;
            }
        }
        if (indexed)
        {
            gpu.Indices = Alloc<ushort>(mesh.Indices.Length);
            for (int i = 0; i < mesh.Indices.Length; i++) gpu.Indices[i] = (ushort)mesh.Indices[Reversed(i)];
        }
        UploadMesh(ref gpu, false);

        entry.Indexed = indexed;
        entry.Count = indexed ? mesh.Indices.Length : count;
        int vertexBytes = 12 + 12 + (mesh.Uvs != null ? 8 : 0) + (mesh.Colors != null ? 4 : 0);
        entry.Bytes = (long)count * vertexBytes + (indexed ? mesh.Indices.Length * 2L : 0);
        // The buffers hold the data now; UnloadMesh frees the null pointers harmlessly later.
        if (!keepCpuCopy) FreeCpuCopy(ref gpu);
        entry.Gpu = gpu;
    }

    static void FreeCpuCopy(ref GpuMesh gpu)
    {
        MemFree(gpu.Vertices);
        MemFree(gpu.Normals);
        MemFree(gpu.TexCoords);
        MemFree(gpu.Colors);
        MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        gpu.Indices = null;
    }

    /// <summary>Index <paramref name="i"/> of the triangle list with each triangle's last two corners swapped.</summary>
    static int Reversed(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    // Allocated by the library, so that UnloadMesh frees them.
    static T* Alloc<T>(int count) where T : unmanaged => (T*)MemAlloc((uint)(count * sizeof(T)));
}
