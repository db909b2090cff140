namespace Kalorix.Engine.Tests;

public sealed class PhysicsQueryTests
{
    /// <summary>
    /// A layer number, not a mask: queries take 1 &lt;&lt; Units, which is 256, while -1 has all
    /// bits set and so lets every layer through.
    /// </summary>
    private const int Units = 8;

    /// <summary>
    /// A: unit box at (0,0,5), layer 0. B: sphere r 0.5 at (0,0,10), layer 8. C: box scaled 2 along
    /// its x, turned 45° about Y, at (3,0,5). T: trigger box at (-3,0,5). Off: a box on an inactive object.
    /// </summary>
    private static void Fixture()
    {
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(0, 0, 5);
        a.AddComponent<BoxCollider>();

        var b = new GameObject("B") { Layer = Units };
        b.Transform.Position = new Vector3(0, 0, 10);
        b.AddComponent<SphereCollider>().Radius = 0.5f;

        var c = new GameObject("C");
        c.Transform.Position = new Vector3(3, 0, 5);
        // The turn puts a slanted face before the ray at x = 3. Half the depth, 0.5, over cos 45°
        // is 0.7071, so a ray from z = 0 hits at 5 - 0.7071 = 4.2929.
        c.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
        c.Transform.LocalScale = new Vector3(2, 1, 1);
        c.AddComponent<BoxCollider>();

        var t = new GameObject("T");
        t.Transform.Position = new Vector3(-3, 0, 5);
        t.AddComponent<BoxCollider>().IsTrigger = true;

        var off = new GameObject("Off");
        off.Transform.Position = new Vector3(0, 0, 2);
        off.AddComponent<BoxCollider>();
        // Off stands at z = 2, in front of A, so if it took part the forward rays would report it
        // at 1.5 instead of A at 4.5.
        off.SetActive(false);
    }

    /// <summary>
    /// The rows include a direction that is not unit length ("0 0 7" still gives 4.5), a range that
    /// ends short of A, a start inside A (distance 0), a trigger with and without triggers wanted,
    /// and a zero direction, which hits nothing.
    /// </summary>
    [Theory]
    // origin, direction, max distance, mask, hit triggers, expected "name@distance" or ""
    [InlineData("0 0 0", "0 0 1", 100f, -1, true, "A@4.5")]
    [InlineData("0 0 0", "0 0 7", 100f, -1, true, "A@4.5")]
    [InlineData("0 0 0", "0 0 1", 4f, -1, true, "")]
    [InlineData("0 0 0", "0 0 1", 100f, 1 << Units, true, "B@9.5")]
    [InlineData("0 0 0", "0 0 -1", 100f, -1, true, "")]
    [InlineData("0 10 5", "0 -1 0", 100f, -1, true, "A@9.5")]
    [InlineData("0.2 0.1 5", "0 -1 0", 100f, -1, true, "A@0")]
    [InlineData("3 0 0", "0 0 1", 100f, -1, true, "C@4.2929")]
    [InlineData("-3 0 0", "0 0 1", 100f, -1, true, "T@4.5")]
    [InlineData("-3 0 0", "0 0 1", 100f, -1, false, "")]
    [InlineData("0.49 0.49 0", "0 0 1", 100f, -1, true, "A@4.5")]
    [InlineData("0.51 0 0", "0 0 1", 100f, -1, true, "")]
    [InlineData("0 0 0", "0 0 0", 100f, -1, true, "")]
    public void Raycast_finds_the_nearest_collider_on_the_layers(string origin, string direction, float max, int mask, bool triggers, string expected)
    {
        using var w = new TestWorld();
        Fixture();
        bool hit = w.Runtime.Physics.Raycast(new Ray(V(origin), V(direction)), out var h, max, mask, triggers);
        Assert.Equal(expected, hit ? $"{h.GameObject.Name}@{h.Distance:0.####}" : "");
        if (hit) Assert.Equal(0f, Vector3.Distance(V(origin) + Vector3.Normalize(V(direction)) * h.Distance, h.Point), 4);
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels: with radius 0.5 it meets B, also 0.5,
    /// at 10 - 1 = 9, and from z = 5 that leaves 4.
    /// </summary>
    [Theory]
    // origin, radius, mask, expected hits nearest first
    [InlineData("0 0 0", 0f, -1, "A@4.5 B@9.5")]
    [InlineData("0 0 0", 0.5f, 1 << Units, "B@9")]
    [InlineData("0 0.9 0", 0.5f, -1, "A@4.2 B@9.5641")]    // A's top edge: sqrt(0.5² - 0.4²) short of its face; B: 10 - sqrt(1 - 0.9²)
    [InlineData("0.9 0.9 0", 0.5f, -1, "")]                // passes the corner edge 0.566 away: no contact
    [InlineData("0.8 0.8 0", 0.5f, -1, "A@4.2354")]        // 0.424 from the corner edge: sqrt(0.25 - 0.18) short
    [InlineData("0 1.1 0", 0.5f, -1, "")]
    [InlineData("0 0 5", 0.5f, -1, "A@0 B@4")]             // starts inside A
    [InlineData("0 0 0", 0.5f, 0, "")]
    public void A_swept_sphere_meets_boxes_and_spheres_where_its_surface_first_touches(string origin, float radius, int mask, string expected)
    {
        using var w = new TestWorld();
        Fixture();
        var hits = Physics.SphereCastAll(V(origin), radius, Vector3.UnitZ, 100f, mask);
        Assert.Equal(expected, string.Join(" ", hits.Select(h => $"{h.GameObject.Name}@{h.Distance:0.####}")));
    }

    [Theory]
    [InlineData("1 0 5", 0.6f, "A")]
    [InlineData("1 1 5", 0.6f, "")]       // 0.707 from A's edge
    [InlineData("1 1 5", 0.75f, "A")]
    [InlineData("0 0 9", 0.6f, "B")]
    [InlineData("0 0 5", 0.1f, "A")]      // inside
    public void OverlapSphere_finds_the_shapes_within_the_radius(string centre, float radius, string expected)
    {
        using var w = new TestWorld();
        Fixture();
        Assert.Equal(expected, string.Join(" ", Physics.OverlapSphere(V(centre), radius).Select(c => c.GameObject.Name)));
    }

    [Fact]
    public void Colliders_leave_the_queries_with_their_object()
    {
        using var w = new TestWorld();
        Fixture();
        var a = GameObject.Find("A");
        a.SetActive(false);
        // A range of 6 reaches A at 4.5 but not B at 9.5, so false means that A is gone and true
        // cannot come from B.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 6f));
        a.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 6f));
        GameObject.Destroy(a);
        w.Host.RunFrames(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 6f));
    }

    private static Vector3 V(string s)
    {
        // The invariant culture keeps "0.5" readable where the system's decimal sign is a comma;
        // the string needs three numbers with single spaces between them.
        var p = s.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }
}
