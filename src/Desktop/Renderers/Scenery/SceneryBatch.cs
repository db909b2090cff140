using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Collects the frame's scenery solids by mesh, colours and kind of light, and draws each group
/// in one instanced call: the opaque ones before the world's own batch, the translucent ones
/// (without writing depth) and the additive halos after it.
/// </summary>
public sealed class SceneryBatch
{
    private readonly Dictionary<Key, List<Matrix4x4>> _groups = new();
    private readonly List<Key> _order = new();

    /// <summary>Instanced draw calls issued since <see cref="Clear"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn since <see cref="Clear"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>Objects waiting to be drawn.</summary>
    public int Pending { get; private set; }

    public void Add(SceneryMesh mesh, Matrix4x4 engineWorld, Color top, Color side, SceneryLight light)
    {
        var key = new Key(mesh, Palette.ToVector(top), Palette.ToVector(side), light);
        if (!_groups.TryGetValue(key, out var list))
        {
            list = new List<Matrix4x4>(16);
            _groups[key] = list;
        }
        if (list.Count == 0) _order.Add(key);
        list.Add(WorldAxes.ToRaylibModel(engineWorld));
        Pending++;
    }

    /// <summary>Draws the opaque groups (lit and glowing).</summary>
    public void FlushOpaque(SceneryMeshes meshes, SceneryShaders shaders)
    {
        Draw(meshes, shaders, translucent: false, SceneryLight.Lit);
        Draw(meshes, shaders, translucent: false, SceneryLight.Glow);
    }

    /// <summary>Draws the translucent groups without writing depth, then the halos added on, then forgets the frame.</summary>
    public void FlushTranslucent(SceneryMeshes meshes, SceneryShaders shaders)
    {
        Gfx.DepthMask(false);
        Draw(meshes, shaders, translucent: true, SceneryLight.Lit);
        Draw(meshes, shaders, translucent: true, SceneryLight.Glow);
        Gfx.BeginBlendMode(BlendMode.Additive);
        Draw(meshes, shaders, translucent: null, SceneryLight.Halo);
        Gfx.EndBlendMode();
        Gfx.DepthMask(true);
        Forget();
    }

    /// <summary>Drops what is waiting (a frame that was not drawn) and resets the counters.</summary>
    public void Clear()
    {
        Forget();
        DrawCalls = 0;
        Instances = 0;
    }

    private void Forget()
    {
        foreach (var key in _order) _groups[key].Clear();
        _order.Clear();
        Pending = 0;
        // Forget colours nobody used, so animated colours do not pile up.
        if (_groups.Count > 512)
            foreach (var k in _groups.Where(g => g.Value.Count == 0).Select(g => g.Key).ToList()) _groups.Remove(k);
    }

    private unsafe void Draw(SceneryMeshes meshes, SceneryShaders shaders, bool? translucent, SceneryLight light)
    {
        var program = light == SceneryLight.Lit ? shaders.Lit : shaders.Glow;
        if (!program.Valid) return;
        foreach (var key in _order)
        {
            if (key.Light != light) continue;
            var list = _groups[key];
            if (list.Count == 0) continue;
            bool isTranslucent = key.Top.W < 0.999f || key.Side.W < 0.999f;
            if (translucent.HasValue && isTranslucent != translucent.Value) continue;
            var span = CollectionsMarshal.AsSpan(list);
            program.SetColors(key.Top, key.Side);
            fixed (Matrix4x4* m = span) Gfx.DrawMeshInstanced(meshes[key.Mesh], program.Material, m, span.Length);
            DrawCalls++;
            Instances += span.Length;
            list.Clear();
        }
    }

    private readonly record struct Key(SceneryMesh Mesh, Vector4 Top, Vector4 Side, SceneryLight Light);
}
