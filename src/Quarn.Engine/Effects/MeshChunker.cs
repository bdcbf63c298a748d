/*
 * Split moves the mesh's vertices to world space, files each triangle under one grid cell, then
 * hands each cell's triangle list to BuildPiece, which copies just the vertices that list uses.
 * Triangles are never cut, so a piece can reach beyond its cell, and a vertex shared by several
 * cells is duplicated. The source mesh is only read. MeshShatter runs this per renderer and places
 * each piece at its Centre without rotation or scale, since the vertices already contain both.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Cuts a mesh into pieces by grouping its triangles on a grid of world-space cells (by each
/// triangle's centre). Every piece is a mesh of its own, centred on its own middle, with the
/// world placement (rotation and scale included) baked in.
/// </summary>
internal static class MeshChunker
{
    /// <summary>
    /// Centre is in world space; Radius is the distance from it to the piece's farthest vertex.
    /// </summary>
    public readonly record struct Piece(Mesh Mesh, Vector3 Centre, float Radius);

    /// <param name="backFaces">Also add each triangle facing the other way, so an open piece shows from behind.</param>
    public static List<Piece> Split(Mesh mesh, Matrix4x4 world, float cellSize, int maxCellsPerAxis, bool backFaces)
    {
        var pieces = new List<Piece>();
        var source = mesh.Vertices;
        var indices = mesh.Indices;
        if (source.Length == 0 || indices.Length < 3) return pieces;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            EngineLog.Warning($"Mesh '{mesh.Name}' is scaled to nothing and cannot be shattered.");
            return pieces;
        }
        // The inverse transpose keeps normals perpendicular under uneven scale: with scale (2, 1,
        // 1), normal (1, 1, 0) becomes (0.5, 1, 0). Lengths change, so BuildPiece normalizes
        // again.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring placement turns the triangles inside out; wind them back.
        bool mirrored = world.GetDeterminant() < 0f;

        var positions = new Vector3[source.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < source.Length; i++)
        {
            positions[i] = Vector3.Transform(source[i], world);
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        var extent = max - min;
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        // The larger edge wins: a mesh 6 units long with cellSize 0.35 and 6 cells per axis gets
        // max(0.35, 1) = 1.
        float cell = MathF.Max(float.IsFinite(cellSize) ? cellSize : 0f, longest / Math.Max(1, maxCellsPerAxis));
        // Written as a negation so that NaN is caught as well as zero, which would otherwise be
        // divided by below.
        if (!(cell > 1e-6f)) cell = 1f;

        var groups = new Dictionary<(int, int, int), List<int>>();
        int skipped = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // As uint a negative index becomes huge, so one comparison checks both ends of the
            // range.
            if ((uint)a >= (uint)source.Length || (uint)b >= (uint)source.Length || (uint)c >= (uint)source.Length)
            {
                skipped++;
                continue;
            }
            // Measuring from min keeps the offsets non-negative, so the int casts round down.
            // Without it, -0.5 and 0.5 would both land in cell 0.
            var centre = (positions[a] + positions[b] + positions[c]) / 3f - min;
            var key = ((int)(centre.X / cell), (int)(centre.Y / cell), (int)(centre.Z / cell));
            if (!groups.TryGetValue(key, out var triangles)) groups[key] = triangles = [];
            // Stores the position of the triangle's first index, not the triangle's number.
            triangles.Add(t);
        }
        if (skipped > 0) EngineLog.Warning($"Mesh '{mesh.Name}' has {skipped} triangles with indices beyond its vertices; they are left out of the pieces.");

        foreach (var triangles in groups.Values)
            pieces.Add(BuildPiece(mesh, positions, normalMatrix, mirrored, backFaces, triangles, pieces.Count));
        return pieces;
    }

    /// <summary>
    /// Relies on Split for a non-empty triangle list whose indices are all within the vertex array.
    /// </summary>
    static Piece BuildPiece(Mesh mesh, Vector3[] positions, Matrix4x4 normalMatrix, bool mirrored, bool backFaces, List<int> triangles, int number)
    {
        var indices = mesh.Indices;
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        // TryAdd succeeds only on a vertex's first appearance, so used.Count is its new index:
        // source corners 7, 9, 7 map to 0, 1, 0.
        foreach (int t in triangles)
            for (int k = 0; k < 3; k++)
                if (remap.TryAdd(indices[t + k], used.Count)) used.Add(indices[t + k]);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int v in used)
        {
            min = Vector3.Min(min, positions[v]);
            max = Vector3.Max(max, positions[v]);
        }
        var centre = (min + max) / 2f;

        int count = used.Count;
        int copies = backFaces ? 2 : 1;
        var vertices = new Vector3[count * copies];
        var normals = new Vector3[count * copies];
        // UVs and colours are carried over only when there is one per source vertex; otherwise the
        // piece has none.
        var uvs = mesh.Uvs is { } sourceUvs && sourceUvs.Length == mesh.Vertices.Length ? new Vector2[count * copies] : null;
        var colors = mesh.Colors is { } sourceColors && sourceColors.Length == mesh.Vertices.Length ? new Color[count * copies] : null;
        float radius = 0f;
        for (int i = 0; i < count; i++)
        {
            int v = used[i];
            vertices[i] = positions[v] - centre;
            radius = MathF.Max(radius, vertices[i].Length());
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            // Normalizing a near-zero normal would give NaN, so it points up instead.
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            if (uvs != null) uvs[i] = mesh.Uvs![v];
            if (colors != null) colors[i] = mesh.Colors![v];
            if (!backFaces) continue;
            // The back side needs its own vertices because its normals are opposite; they fill the
            // second half of each array, offset by count.
            vertices[count + i] = vertices[i];
            normals[count + i] = -normals[i];
            if (uvs != null) uvs[count + i] = uvs[i];
            if (colors != null) colors[count + i] = colors[i];
        }

        var pieceIndices = new int[triangles.Count * 3 * copies];
        int w = 0;
        foreach (int t in triangles)
        {
            int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (mirrored) (b, c) = (c, b);
            pieceIndices[w++] = a;
            pieceIndices[w++] = b;
            pieceIndices[w++] = c;
        }
        if (backFaces)
            foreach (int t in triangles)
            {
                int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
                // The reverse of the front's condition, so the back always winds the other way.
                // With count 8, an unmirrored front 0, 1, 2 gets the back 8, 10, 9.
                if (!mirrored) (b, c) = (c, b);
                pieceIndices[w++] = count + a;
                pieceIndices[w++] = count + b;
                pieceIndices[w++] = count + c;
            }

        var piece = new Mesh($"{mesh.Name} piece {number}", vertices, normals, pieceIndices, uvs, colors);
        return new Piece(piece, centre, radius);
    }
}
