namespace Kalorix.Desktop;

/// <summary>
/// The board's hexagon, in the engine's frame. Platforms stand 1.73 apart along X and in rows
/// 1.5 apart along Z, every other row shifted by half a pitch: neighbours lie at 0°, ±60°, 180°
/// and ±120° from +X, so a cell's flat sides face them and its corners point along ±Z (at 30°
/// plus multiples of 60°). A regular hexagon of circumradius r has flat sides r·√3/2 from its
/// centre; at the board's pitch two neighbours leave <see cref="Gap"/> between them.
/// </summary>
public static class HexGeometry
{
    /// <summary>Distance between neighbouring platform centres along X.</summary>
    public const float PitchX = 1.73f;

    /// <summary>Distance between rows along Z.</summary>
    public const float RowPitchZ = 1.5f;

    /// <summary>Radius (centre to corner) of a drawn platform: just under the 0.9988 that would close every seam.</summary>
    public const float PlatformRadius = 0.965f;

    public static readonly float Sqrt3 = MathF.Sqrt(3f);

    /// <summary>Centre to the middle of a side.</summary>
    public static float Apothem(float radius) => radius * Sqrt3 / 2f;

    /// <summary>The six corners at height <paramref name="y"/>, starting at +Z and turning towards +X.</summary>
    public static Vector3[] Corners(float radius, float y = 0f)
    {
        var corners = new Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float a = (90f - 60f * k) * MathF.PI / 180f;
            corners[k] = new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
        }
        return corners;
    }

    /// <summary>The offsets of a platform's six neighbours on the board.</summary>
    public static readonly Vector3[] NeighbourOffsets =
    {
        new(PitchX, 0f, 0f), new(-PitchX, 0f, 0f),
        new(PitchX / 2f, 0f, RowPitchZ), new(PitchX / 2f, 0f, -RowPitchZ),
        new(-PitchX / 2f, 0f, RowPitchZ), new(-PitchX / 2f, 0f, -RowPitchZ),
    };

    /// <summary>The seam between two neighbouring cells of this radius (negative when they overlap).</summary>
    public static float Gap(float radius, Vector3 neighbourOffset) =>
        new Vector2(neighbourOffset.X, neighbourOffset.Z).Length() - 2f * Apothem(radius);

    /// <summary>
    /// How far a point of the plane lies inside a hexagon of this radius centred on the origin
    /// (positive inside, negative outside), measured to the nearest side.
    /// </summary>
    public static float Inside(float radius, float x, float z)
    {
        float worst = float.MaxValue;
        for (int k = 0; k < 6; k++)
        {
            // Side normals at 0°, 60°, ... from +X (between the corners).
            float a = 60f * k * MathF.PI / 180f;
            float d = Apothem(radius) - (x * MathF.Cos(a) + z * MathF.Sin(a));
            worst = MathF.Min(worst, d);
        }
        return worst;
    }
}
