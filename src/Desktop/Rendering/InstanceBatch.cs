using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Collects the frame's solid objects by mesh and colours and draws each group in one instanced
/// call: opaque groups first, then translucent ones without writing depth. Matrices are taken in
/// the engine's frame and converted once, here.
/// </summary>
public sealed class InstanceBatch
{
    private readonly Dictionary<Key, List<Matrix4x4>> _groups = new();
    private readonly List<Key> _order = new();

    /// <summary>Instanced draw calls issued by the last <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn by the last <see cref="Flush"/>.</summary>
    public int Instances { get; private set; }

    public void Add(MeshShape mesh, Matrix4x4 engineWorld, Color top, Color side)
    {
        var key = new Key(mesh, Palette.ToVector(top), Palette.ToVector(side));
        if (!_groups.TryGetValue(key, out var list))
        {
            list = new List<Matrix4x4>(16);
            _groups[key] = list;
        }
        if (list.Count == 0) _order.Add(key);
        list.Add(WorldAxes.ToRaylibModel(engineWorld));
    }

    public unsafe void Flush(MeshLibrary meshes, SolidShader shader)
    {
        DrawCalls = 0;
        Instances = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool translucent = pass == 1;
            if (translucent) Rlgl.DisableDepthMask();
            foreach (var key in _order)
            {
                if ((key.Top.W < 0.999f || key.Side.W < 0.999f) != translucent) continue;
                var list = _groups[key];
                var span = CollectionsMarshal.AsSpan(list);
                if (shader.Valid)
                {
                    shader.SetColors(key.Top, key.Side);
                    fixed (Matrix4x4* m = span) Raylib.DrawMeshInstanced(meshes[key.Mesh], shader.Material, m, span.Length);
                    DrawCalls++;
                }
                else
                {
                    var material = shader.Material;
                    var c = key.Top;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
                    foreach (var m in span) Raylib.DrawMesh(meshes[key.Mesh], material, m);
                    DrawCalls += span.Length;
                }
                Instances += span.Length;
            }
            if (translucent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }
        foreach (var key in _order) _groups[key].Clear();
        _order.Clear();
        // Forget colours nobody used this frame, so animated colours do not pile up.
        if (_groups.Count > 256)
            foreach (var k in _groups.Where(g => g.Value.Count == 0).Select(g => g.Key).ToList()) _groups.Remove(k);
    }

    private readonly record struct Key(MeshShape Mesh, Vector4 Top, Vector4 Side);
}
