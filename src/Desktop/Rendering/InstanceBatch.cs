using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Collects the frame's solid objects by mesh, each instance carrying its own colour (see
/// <see cref="InstanceColor"/>), and draws each mesh in one instanced call: opaque instances
/// first, then translucent ones without writing depth. Matrices are taken in the engine's frame
/// and converted once, here. So the number of draw calls is about the number of different
/// meshes on screen, whatever their colours.
/// </summary>
public sealed class InstanceBatch
{
    private readonly Dictionary<Key, List<Matrix4x4>> _groups = new();
    private readonly List<Key> _order = new();

    /// <summary>Instanced draw calls issued by the last <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn by the last <see cref="Flush"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>Objects waiting for the next flush.</summary>
    public int Pending { get; private set; }

    public void Add(MeshShape mesh, Matrix4x4 engineWorld, Color color, float shade = 1f, bool glow = false, bool onTop = false) =>
        Add((int)mesh, engineWorld, color, shade, glow, onTop);

    /// <summary>
    /// Adds an instance; one <paramref name="onTop"/> is drawn after everything else without the
    /// depth test, over whatever stands in front of it (numbers that must always be read).
    /// </summary>
    public void Add(int mesh, Matrix4x4 engineWorld, Color color, float shade = 1f, bool glow = false, bool onTop = false)
    {
        if (color.A <= 0.004f) return;
        var key = new Key(mesh, color.A < 0.996f, onTop);
        if (!_groups.TryGetValue(key, out var list))
        {
            list = new List<Matrix4x4>(64);
            _groups[key] = list;
        }
        if (list.Count == 0) _order.Add(key);
        list.Add(InstanceColor.Apply(WorldAxes.ToRaylibModel(engineWorld), color, shade, glow));
        Pending++;
    }

    public unsafe void Flush(MeshLibrary meshes, SolidShader shader)
    {
        DrawCalls = 0;
        Instances = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            bool translucent = pass == 1;
            bool onTop = pass == 2;
            if (translucent) Gfx.DepthMask(false);
            if (onTop)
            {
                Gfx.DrawRenderBatchActive();
                Gfx.DepthTest(false);
            }
            foreach (var key in _order)
            {
                if (key.OnTop != onTop || (!onTop && key.Translucent != translucent) || !meshes.Has(key.Mesh)) continue;
                var list = _groups[key];
                var span = CollectionsMarshal.AsSpan(list);
                var mesh = meshes[key.Mesh];
                if (shader.Valid)
                {
                    fixed (Matrix4x4* m = span) Gfx.DrawMeshInstanced(mesh, shader.Material, m, span.Length);
                    DrawCalls++;
                }
                else
                {
                    var material = shader.Material;
                    foreach (var m in span)
                    {
                        var (alpha, _, _) = InstanceColor.Unpack(m.M44);
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(m.M41 * 255), (byte)(m.M42 * 255), (byte)(m.M43 * 255), (byte)(alpha * 255));
                        Gfx.DrawMesh(mesh, material, InstanceColor.Strip(m));
                    }
                    DrawCalls += span.Length;
                }
                Instances += span.Length;
            }
            if (translucent)
            {
                Gfx.DrawRenderBatchActive();
                Gfx.DepthMask(true);
            }
            if (onTop)
            {
                Gfx.DrawRenderBatchActive();
                Gfx.DepthTest(true);
            }
        }
        Clear();
    }

    /// <summary>Forgets what was added since the last flush.</summary>
    public void Clear()
    {
        foreach (var key in _order) _groups[key].Clear();
        _order.Clear();
        Pending = 0;
    }

    private readonly record struct Key(int Mesh, bool Translucent, bool OnTop);
}
