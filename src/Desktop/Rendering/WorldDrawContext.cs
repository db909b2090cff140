namespace Kalorix.Desktop;

/// <summary>What a visual renderer draws with: the frame's batch, the shared meshes, the time, the camera.</summary>
public sealed class WorldDrawContext
{
    public WorldDrawContext(InstanceBatch batch, MeshLibrary meshes)
    {
        Batch = batch;
        Meshes = meshes;
    }

    public InstanceBatch Batch { get; }
    public MeshLibrary Meshes { get; }

    /// <summary>Unscaled game time, for looks that pulse or bob.</summary>
    public float Time { get; internal set; }

    /// <summary>The camera being drawn through, in the engine's frame.</summary>
    public Camera Camera { get; internal set; }

    /// <summary>Adds a solid object in the engine's frame; <paramref name="alpha"/> multiplies both colours.</summary>
    public void Solid(MeshShape mesh, Matrix4x4 engineWorld, Color top, Color side, float alpha = 1f)
    {
        if (alpha <= 0.01f) return;
        if (alpha < 1f)
        {
            top = top with { A = top.A * alpha };
            side = side with { A = side.A * alpha };
        }
        Batch.Add(mesh, engineWorld, top, side);
    }
}
