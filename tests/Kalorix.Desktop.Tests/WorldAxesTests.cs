/*
 * Checks that WorldAxes carries points, rotations, matrices and screen positions between the
 * engine's axes and Raylib's without changing what is seen. The camera, matrix and rotation tests
 * compute a result in engine space and again from converted values, then compare the two; the
 * screen test uses fixed numbers. xUnit builds a new instance for each test case, so every case
 * gets its own Runtime and temporary folder path.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class WorldAxesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kalorix-axes-" + Path.GetRandomFileName());
    private readonly Runtime _runtime;

    public WorldAxesTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });
        // This size must match the 1280 and 720 written into the camera test, or the two pixels
        // would be computed on different scales.
        _runtime.Screen.Width = 1280;
        _runtime.Screen.Height = 720;
    }

    public void Dispose()
    {
        // The runtime is disposed before its folder is deleted. A folder that was never created
        // raises DirectoryNotFoundException, an IOException, and is ignored too.
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The first two rows share a camera looking along +X, with points at z = 3 and z = -2.5, so a
    /// swapped left and right would show up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, point looked at, a world point that should appear where the engine says
        { new Vector3(-5.5f, 8.5f, 0f), new Vector3(4f, 0f, 0f), new Vector3(2f, 0.2f, 3f) },
        { new Vector3(-5.5f, 8.5f, 0f), new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, -2.5f) },
        { new Vector3(0f, 3f, -10f), new Vector3(0f, 0f, 0f), new Vector3(1.5f, 1f, 2f) },
        { new Vector3(3f, 30f, 2f), new Vector3(5f, 28f, 9f), new Vector3(7f, 28.2f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_lands_on_the_same_pixel_through_the_converted_camera(Vector3 eye, Vector3 target, Vector3 point)
    {
        var go = new GameObject("cam", _runtime);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        go.Transform.Position = eye;
        go.Transform.LookAt(target);

        var expected = camera.WorldToScreenPoint(point);

        // Raylib's perspective: a right-handed look-at and an OpenGL projection.
        var pose = WorldAxes.CameraPose(camera);
        var view = Matrix4x4.CreateLookAt(pose.Position, pose.Target, pose.Up);
        // The field of view is vertical and converted to radians. The near and far distances
        // affect clip depth alone, so they cannot shift the X and Y compared below.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, 1280f / 720f, 0.3f, 1000f);
        // System.Numerics multiplies row vectors, so the view comes before the projection.
        var clip = Vector4.Transform(new Vector4(WorldAxes.ToRaylib(point), 1f), view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Raylib's screen: top-left origin.
        var raylibPixel = new Vector2((ndc.X + 1f) / 2f * 1280f, (1f - ndc.Y) / 2f * 720f);
        // Flipping back to a bottom-left origin makes the pixel comparable with the engine's, to
        // one decimal place.
        var engineFromRaylib = WorldAxes.ScreenFromRaylib(raylibPixel, 720f);

        Assert.Equal(expected.X, engineFromRaylib.X, 1);
        Assert.Equal(expected.Y, engineFromRaylib.Y, 1);
    }

    [Fact]
    public void A_world_matrix_moves_points_as_the_engine_does_and_keeps_the_winding()
    {
        var parent = new GameObject("parent", _runtime);
        parent.Transform.Position = new Vector3(3f, 1f, 5f);
        parent.Transform.LocalRotation = Mathf.Euler(10f, 35f, -20f);
        // Uneven scale on a rotated parent shears the rotated child, so a conversion that handled
        // just position, rotation and scale would fail here.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1.5f);
        var child = new GameObject("child", _runtime);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 0.2f, -1f);
        child.Transform.LocalRotation = Mathf.Euler(0f, -70f, 15f);

        var engine = child.Transform.LocalToWorld;
        var raylib = WorldAxes.ToRaylibModel(engine);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.9f) })
        {
            // Raylib reads the mesh vertex in its own frame: the engine's local point mirrored.
            var raylibLocal = WorldAxes.ToRaylib(local);
            // The converted matrix is laid out for column vectors, while Vector4.Transform expects
            // rows, hence the transpose.
            var drawn = Vector4.Transform(new Vector4(raylibLocal, 1f), Matrix4x4.Transpose(raylib));
            var expected = WorldAxes.ToRaylib(Vector3.Transform(local, engine));
            Assert.Equal(expected.X, drawn.X, 4);
            Assert.Equal(expected.Y, drawn.Y, 4);
            Assert.Equal(expected.Z, drawn.Z, 4);
        }
        // Mirroring before and after the engine matrix flips the determinant's sign twice, so it
        // must come out unchanged; a changed sign would turn triangles inside out.
        Assert.Equal(MathF.Sign(engine.GetDeterminant()), MathF.Sign(raylib.GetDeterminant()));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, -45f, 10f)]
    [InlineData(-80f, 200f, 45f)]
    public void A_mirrored_rotation_turns_mirrored_vectors(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var v = new Vector3(0.2f, -0.5f, 0.8f);
        // Rotating and then mirroring must equal mirroring and then rotating by the converted
        // quaternion.
        var expected = WorldAxes.ToRaylib(Vector3.Transform(v, q));
        var actual = Vector3.Transform(WorldAxes.ToRaylib(v), WorldAxes.ToRaylib(q));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void Screen_rectangles_and_points_flip_between_bottom_left_and_top_left()
    {
        // The flipped Y is measured to the rectangle's top edge: 720 - 20 - 50 = 650.
        var r = WorldAxes.RectToRaylib(new Rect(10, 20, 100, 50), 720);
        Assert.Equal((10f, 650f, 100f, 50f), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(new Vector2(5, 700), WorldAxes.ScreenFromRaylib(new Vector2(5, 20), 720));
        Assert.Equal(new Vector2(5, 20), WorldAxes.ScreenToRaylib(WorldAxes.ScreenFromRaylib(new Vector2(5, 20), 720), 720));
    }
}
