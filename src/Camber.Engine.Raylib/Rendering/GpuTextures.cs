/*
 * Keeps one GL texture for each engine texture asked for and hands out its id. Get uploads on a
 * miss, rewrites the pixels under the same id when the version differs, and stamps the entry with
 * the caller's frame number. Evict frees entries by that stamp, so a texture stays loaded only
 * while draws keep asking for it.
 */
using Raylib_cs;
using EngineTexture = Camber.Engine.Rendering.Texture;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their pixels change. Window thread only.</summary>
internal sealed unsafe class GpuTextures
{
    private readonly Dictionary<EngineTexture, Entry> _entries = [];
    private readonly List<EngineTexture> _stale = [];

    /// <summary>The GL id of a texture, or the 1 × 1 white texture for null.</summary>
    public uint Get(EngineTexture? texture, long frame)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Id = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                Rlgl.UpdateTexture(e.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Id;
    }

    /// <summary>Frees textures not drawn since <paramref name="olderThan"/>.</summary>
    public void Evict(long olderThan)
    {
        foreach (var kv in _entries)
        {
            // The comparison is strict: with a threshold of 600, a texture last used in frame 599
            // goes and one used in frame 600 stays. Keys are collected first so the dictionary is
            // not changed while it is being enumerated.
            if (kv.Value.LastUsedFrame < olderThan) _stale.Add(kv.Key);
        }
        foreach (var t in _stale)
        {
            Rlgl.UnloadTexture(_entries[t].Id);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    public void Clear() => Evict(long.MaxValue);

    private static uint Upload(EngineTexture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        // The minifying filter set below blends between mip levels, so the smaller levels have to
        // be generated from the uploaded one.
        int mipmaps = 1;
        Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        return id;
    }

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public long LastUsedFrame;
    }
}
