using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Named pictures for images, painted once into render textures (with mipmaps, so they shrink
/// smoothly). Painting is lazy, so the first frame comes quickly: a picture asked for while it is
/// still unpainted is painted before the next frame (and left out of this one), and between frames
/// the rest are painted a few milliseconds at a time. A painter registered again is painted anew.
/// An unknown name is reported once and drawn as a plain panel, so nothing is invisible.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    public const int Resolution = 512;

    private readonly Dictionary<string, Action<float>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<string> _pending = new();
    private readonly List<string> _wanted = new();

    /// <summary>Milliseconds a frame may spend painting pictures nobody has asked for yet.</summary>
    public double IdleBudgetMs { get; set; } = 4;

    /// <summary>Pictures registered and not painted yet.</summary>
    public int PendingCount => _pending.Count;
    private readonly CardPictureStudio _cards = new();

    public SpriteLibrary()
    {
        foreach (var (name, painter) in SpritePainters.All) Register(name, painter);
        foreach (var (name, painter) in MenuIconPainters.All) if (!Has(name)) Register(name, painter);
        _cards.RegisterAll(this);
    }

    public void Register(string name, Action<float> painter)
    {
        _painters[name] = painter;
        if (!_pending.Contains(name)) _pending.Add(name);
    }

    public bool Has(string name) => _painters.ContainsKey(name);

    /// <summary>
    /// Paints, outside drawing, every picture asked for since the last call, then others still
    /// unpainted until the idle budget is spent (none when not <paramref name="idle"/>, all of them
    /// when <paramref name="all"/>).
    /// </summary>
    public void PaintPending(bool all = false, bool idle = true)
    {
        foreach (var name in _wanted)
            if (_pending.Remove(name)) Paint(name);
        _wanted.Clear();
        if (_pending.Count == 0 || !(idle || all)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_pending.Count > 0)
        {
            if (!all && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= IdleBudgetMs) break;
            var name = _pending[^1];
            _pending.RemoveAt(_pending.Count - 1);
            Paint(name);
        }
    }

    private void Paint(string name)
    {
        if (_textures.Remove(name, out var old)) Raylib.UnloadRenderTexture(old);
        var target = Raylib.LoadRenderTexture(Resolution, Resolution);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        try { _painters[name](Resolution); }
        catch (Exception e) { Log.Error($"SpriteLibrary: painting \"{name}\" failed: {e.Message}"); }
        // Flush while culling is still off: painters do not care which way their triangles turn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        target.Texture = texture;
        _textures[name] = target;
    }

    /// <summary>
    /// Whether the picture is registered but not painted yet; asking marks it to be painted before
    /// the next frame.
    /// </summary>
    public bool IsPending(string name)
    {
        if (!_pending.Contains(name)) return false;
        if (!_wanted.Contains(name)) _wanted.Add(name);
        return true;
    }

    /// <summary>The picture's texture (stored upside down, as render textures are), or false when there is none.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out var target))
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
        if (IsPending(name)) return false;
        if (_reported.Add(name)) Log.Warning($"SpriteLibrary: no picture named \"{name}\"; drawing a plain panel");
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadRenderTexture(t);
        _textures.Clear();
        _cards.Dispose();
    }
}
