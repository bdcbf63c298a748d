/*
 * Maps engine textures to GPU textures without keeping the engine objects alive. TryGet finds or
 * creates an entry and runs Upload when the entry's version differs from the texture's. The weak
 * table serves lookups, while the list holds the same entries strongly, so a GPU handle outlives
 * its collected texture until ReleaseUnused or Dispose unloads it.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and again when a texture's version changes.</summary>
sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        /// <summary>
        /// The texture version last passed to Upload, whether or not that load succeeded.
        /// </summary>
        public int Version;
    }

    readonly ConditionalWeakTable<Texture, Entry> entries = new();
    readonly List<(WeakReference<Texture> Texture, Entry Entry)> uploaded = [];

    /// <summary>The GPU texture of <paramref name="texture"/>; false when it could not be loaded.</summary>
    public bool TryGet(Texture texture, out Texture2D gpu)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            // Starting at -1 makes the comparison below differ for a texture at version 0, so its
            // first request uploads.
            entry = new Entry { Version = -1 };
            entries.Add(texture, entry);
            uploaded.Add((new WeakReference<Texture>(texture), entry));
        }
        if (entry.Version != texture.Version)
        {
            Upload(texture, entry);
            // Recorded even after a failed load, so a broken file is tried and logged once per
            // version, not on every request.
            entry.Version = texture.Version;
        }
        gpu = entry.Gpu;
        return gpu.Id != 0;
    }

    public void ReleaseUnused()
    {
        uploaded.RemoveAll(item =>
        {
            // A live target keeps its GPU copy however long ago it was drawn; only collection of
            // the engine texture frees it.
            if (item.Texture.TryGetTarget(out _)) return false;
            if (item.Entry.Gpu.Id != 0) UnloadTexture(item.Entry.Gpu);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
            if (entry.Gpu.Id != 0) UnloadTexture(entry.Gpu);
        uploaded.Clear();
        entries.Clear();
    }

    static void Upload(Texture texture, Entry entry)
    {
        var old = entry.Gpu;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                if (old.Id != 0 && old.Width == texture.Width && old.Height == texture.Height)
                {
                    // Same size (a video frame): refill the texture in place.
                    UpdateTexture(old, data);
                    // The handle, filter and wrap stay as they were, and leaving here skips the
                    // unload below, which would destroy the texture just refilled.
                    return;
                }
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Gpu = LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath != null)
        {
            entry.Gpu = LoadTexture(texture.FilePath);
        }
        // Id 0 means nothing was uploaded before, as on a first request.
        if (old.Id != 0) UnloadTexture(old);
        if (entry.Gpu.Id == 0) EngineLog.Error($"Texture '{texture.Name}' could not be loaded.");
        else
        {
            SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            // Clamped, so filtering does not bleed the opposite edge into a picture's border.
            SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
        }
    }
}
