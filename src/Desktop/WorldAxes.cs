namespace Kalorix.Desktop;

/// <summary>
/// The one place where the engine's world meets Raylib's.
///
/// The engine's world is left-handed: Y up, +Z forward, +X to the right of a viewer looking
/// along +Z. Raylib (OpenGL) is right-handed. We mirror the Z axis: an engine point (x, y, z) is
/// the Raylib point (x, y, -z). Mirroring turns a rotation about the axis (ax, ay, az) by an angle
/// into a rotation about (ax, ay, -az) by the opposite angle, so the quaternion (x, y, z, w)
/// becomes (-x, -y, z, w). A world matrix M (row-vector convention of System.Numerics) becomes
/// S·M·S with S = diag(1, 1, -1, 1): the mirror on both sides keeps the winding of triangles.
/// Raylib-cs reads matrices in the transposed (column-vector) order, so the result is transposed
/// before it is handed to Raylib.
///
/// A consequence worth knowing: a mesh's own vertices are read in Raylib's frame. Meshes that are
/// symmetric under z → -z (every primitive here) look the same either way; build any other mesh
/// with its z coordinates negated.
///
/// Screen points: the engine's start at the bottom-left corner, y up; Raylib's at the top-left,
/// y down.
/// </summary>
public static class WorldAxes
{
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 FromRaylib(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    public static Quaternion ToRaylib(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>S·M·S: the engine's world matrix expressed in Raylib's frame (still row-vector order).</summary>
    public static Matrix4x4 MirrorMatrix(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>An engine world matrix in the form Raylib's DrawMesh and DrawMeshInstanced take.</summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 engineWorld) => Matrix4x4.Transpose(MirrorMatrix(engineWorld));

    /// <summary>Engine screen point (bottom-left origin) to Raylib's (top-left origin).</summary>
    public static Vector2 ScreenToRaylib(Vector2 engine, float screenHeight) => new(engine.X, screenHeight - engine.Y);

    /// <summary>Raylib screen point (top-left origin) to the engine's (bottom-left origin).</summary>
    public static Vector2 ScreenFromRaylib(Vector2 raylib, float screenHeight) => new(raylib.X, screenHeight - raylib.Y);

    /// <summary>An engine rectangle (bottom-left origin) as Raylib's top-left x, y, width, height.</summary>
    public static Raylib_cs.Rectangle RectToRaylib(Rect r, float screenHeight) =>
        new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>Where a Raylib camera must stand to show what the engine camera shows.</summary>
    public static CameraPose CameraPose(Camera camera)
    {
        var t = camera.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        return new CameraPose(ToRaylib(pos), ToRaylib(pos + forward), ToRaylib(up));
    }

    /// <summary>The Raylib camera matching an engine camera.</summary>
    public static Raylib_cs.Camera3D ToRaylib(Camera camera)
    {
        var pose = CameraPose(camera);
        return new Raylib_cs.Camera3D
        {
            Position = pose.Position,
            Target = pose.Target,
            Up = pose.Up,
            // Raylib's orthographic "fovy" is the full height of the view in world units.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
        };
    }
}
