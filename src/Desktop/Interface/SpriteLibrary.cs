using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Named pictures for images, painted once into render textures (with mipmaps, so they shrink
/// smoothly). Painters registered later are painted before the next frame is drawn. An unknown
/// name is reported once and drawn as a plain panel, so nothing is invisible.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    public const int Resolution = 512;

    private readonly Dictionary<string, Action<float>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<string> _pending = new();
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

    /// <summary>Paints the pictures registered since the last call; call outside drawing.</summary>
    public void PaintPending()
    {
        if (_pending.Count == 0) return;
        foreach (var name in _pending)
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
        _pending.Clear();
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
