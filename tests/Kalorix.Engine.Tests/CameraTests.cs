/*
 * Tests the camera's conversions between world and screen positions, in perspective and
 * orthographic modes, and their use for picking objects with a ray. MakeCamera builds the camera
 * inside a TestWorld that each test creates first and disposes at the end. The expected numbers
 * assume a 1280 by 720 screen, whose centre is (640, 360).
 */
namespace Kalorix.Engine.Tests;

public sealed class CameraTests
{
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        // Passing the same point twice skips LookAt, which would have no direction to face, and
        // leaves the default rotation along +Z.
        if (lookAt != position) go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        return cam;
    }

    /// <summary>
    /// Two modes, five screen points and two camera poses give 20 cases, including opposite screen
    /// corners.
    /// </summary>
    public static IEnumerable<object[]> Views()
    {
        foreach (bool ortho in new[] { false, true })
        foreach (var (x, y) in new[] { (0f, 0f), (1280f, 720f), (640f, 360f), (100f, 650f), (1279f, 1f) })
        {
            yield return new object[] { ortho, new Vector3(0, 12, -9), new Vector3(2, 0, 3), x, y };
            yield return new object[] { ortho, new Vector3(-4, 3, 1), new Vector3(5, 1, 8), x, y };
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_screen_point_and_the_points_on_its_ray_map_back_to_it(bool ortho, Vector3 position, Vector3 lookAt, float x, float y)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(ortho, position, lookAt);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // A unit direction makes GetPoint(d) lie exactly d units along the ray. The integer 4
        // means decimal places, whereas the 0.02f below is a tolerance in pixels.
        Assert.Equal(1f, ray.Direction.Length(), 4);
        foreach (float d in new[] { 0f, 1f, 25f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(x, back.X, 0.02f);
            Assert.Equal(y, back.Y, 0.02f);
            // Z is the depth in front of the camera, so even the ray's start, at d = 0, must not
            // lie nearer than the near plane.
            Assert.True(back.Z >= cam.NearClipPlane - 1e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_origin_is_bottom_left_with_x_right_and_y_up(bool ortho)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(ortho, Vector3.Zero, Vector3.Zero); // looks along +Z, up +Y
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The point lies straight ahead, so it lands at the screen centre with its distance of 10
        // as Z.
        Assert.Equal(new Vector3(640, 360, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, ray.Direction), 4);
        // MakeCamera's "MainCamera" tag is what lets Camera.Main find this camera.
        Assert.Same(cam, Camera.Main);
    }

    /// <summary>A tap at the screen position of a platform's centre picks that platform and no other.</summary>
    [Fact]
    public void A_tap_on_a_platform_ray_casts_to_it()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(false, new Vector3(-6, 10, 0), new Vector3(2, 0, 0));
        var platforms = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var p = new GameObject($"Platform: {i + 1}");
            // This lays out two rows of three: i = 4 gives x = 1.73 and z = 1.5. With boxes 1.6 by
            // 1.4, the gaps are just 0.13 and 0.1, so a slightly wrong ray could pick a neighbour.
            p.Transform.Position = new Vector3(i % 3 * 1.73f, 0, i / 3 * 1.5f);
            p.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 1.4f);
            platforms.Add(p);
        }
        foreach (var p in platforms)
        {
            var screen = cam.WorldToScreenPoint(p.Transform.Position);
            // The farthest centre is about 14 units from the camera, well within the 100 unit
            // limit.
            Assert.True(Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, 100f));
            Assert.Same(p, hit.GameObject);
        }
    }
}
