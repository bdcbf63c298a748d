using System.Runtime.CompilerServices;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Quarn.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes.
/// Uploading converts to render space and reverses each triangle, since the mirror turns them.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
    }

    readonly ConditionalWeakTable<Mesh, Entry> entries = new();
    readonly List<(WeakReference<Mesh> Mesh, Entry Entry)> uploaded = [];

    /// <summary>The GPU mesh of <paramref name="mesh"/>; false when it has no triangles.</summary>
    public bool TryGet(Mesh mesh, out GpuMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = -1 };
            entries.Add(mesh, entry);
            uploaded.Add((new WeakReference<Mesh>(mesh), entry));
        }
        if (entry.Version != mesh.Version)
        {
            if (entry.Gpu.VaoId != 0) UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        gpu = entry.Gpu;
        return gpu.VaoId != 0;
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds.</summary>
    public void ReleaseUnused()
    {
        uploaded.RemoveAll(item =>
        {
            if (item.Mesh.TryGetTarget(out _)) return false;
            if (item.Entry.Gpu.VaoId != 0) UnloadMesh(item.Entry.Gpu);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
            if (entry.Gpu.VaoId != 0) UnloadMesh(entry.Gpu);
        uploaded.Clear();
        entries.Clear();
    }

    static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh();
        if (mesh.TriangleCount == 0) return gpu;
        if (Array.Exists(mesh.Indices, i => (uint)i >= (uint)mesh.Vertices.Length))
        {
            EngineLog.Error($"Mesh '{mesh.Name}' has indices beyond its vertices and is not drawn.");
            return gpu;
        }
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
        return gpu;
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
