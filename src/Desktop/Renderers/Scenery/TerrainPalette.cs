using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>
/// The colours of a terrain palette (a terrain visual's Variant) and of the props standing on
/// it: ground low and high, steep rock, peaks, the shore at the water, the earth of the pit under
/// the board, leaves, bark and stone.
/// </summary>
public sealed class TerrainPalette
{
    public Color GroundLow, GroundHigh, Rock, Peak, Shore, Earth, Leaves, LeavesDark, Bark, Stone, Reed;

    /// <summary>Height above the ground under the board from which peaks take <see cref="Peak"/>.</summary>
    public float PeakHeight = 11f;

    /// <summary>Whether the ground may glow with lava (the volcanic palette).</summary>
    public bool Volcanic;

    private static readonly TerrainPalette[] All =
    {
        // Meadow
        Make("#7DAA5A", "#93B863", "#8A8578", "#F2F4F5", "#D9C99A", "#5B4630", "#5E9A3E", "#477A2E", "#6B4A2E", "#9A958A", "#7E9443", 12f),
        // Autumn
        Make("#A99A4E", "#C08E44", "#8A7A68", "#E9E4DA", "#CDB98A", "#57402B", "#D0682E", "#A9482A", "#5E412C", "#9C9080", "#A08A45", 13f),
        // Marsh
        Make("#6E8045", "#80904F", "#6F6B5E", "#C9CCBE", "#6A5C3C", "#3F3424", "#5E7A3A", "#465E2C", "#4E3B2A", "#7C786C", "#8A8A48", 14f),
        // Forest
        Make("#4E7A3C", "#5D8A45", "#6E6A60", "#E8ECEE", "#B8A77C", "#43331F", "#2F6A35", "#1F4E28", "#4A3424", "#827D72", "#5E7A3A", 12f),
        // Ice
        Make("#C9D9E5", "#DAE6EE", "#8FA3B5", "#F4F8FB", "#B9CFDD", "#56677A", "#3F6E5A", "#2C5446", "#5A4636", "#9AAABB", "#A4B08A", 8f),
        // Rocky
        Make("#A39A84", "#8E9A60", "#857D70", "#E6E4DE", "#C2B592", "#4E4236", "#5E8A44", "#46703A", "#5E4632", "#948C7E", "#8E9452", 10f),
        // Snow
        Make("#D9E1E8", "#E6ECF1", "#7E8690", "#F4F7FA", "#C9D5DE", "#4E5660", "#2F5A44", "#1F4232", "#4E3B2E", "#8C939C", "#9AA07C", 6f),
        // Sand shore
        Make("#E6D8B5", "#A7B86A", "#A89A80", "#EFE8D6", "#F0E4C2", "#7A6248", "#4E9A48", "#3A7A38", "#8A6A48", "#B5A88E", "#9AA050", 12f),
        // Volcanic
        Make("#3A3432", "#4A403B", "#2B2624", "#6A5E58", "#4A3A32", "#1E1816", "#4A5A3A", "#36422A", "#2A201C", "#3A3230", "#50523A", 16f, volcanic: true),
    };

    /// <summary>The palette of a terrain Variant (meadow for an unknown one).</summary>
    public static TerrainPalette Of(int variant) => variant >= 0 && variant < All.Length ? All[variant] : All[TerrainLook.Meadow];

    /// <summary>Snow lying on a prop.</summary>
    public static readonly Color Snow = Color.Hex("#F4F7FA");

    private static TerrainPalette Make(string low, string high, string rock, string peak, string shore, string earth,
        string leaves, string leavesDark, string bark, string stone, string reed, float peakHeight, bool volcanic = false) => new()
    {
        GroundLow = Color.Hex(low),
        GroundHigh = Color.Hex(high),
        Rock = Color.Hex(rock),
        Peak = Color.Hex(peak),
        Shore = Color.Hex(shore),
        Earth = Color.Hex(earth),
        Leaves = Color.Hex(leaves),
        LeavesDark = Color.Hex(leavesDark),
        Bark = Color.Hex(bark),
        Stone = Color.Hex(stone),
        Reed = Color.Hex(reed),
        PeakHeight = peakHeight,
        Volcanic = volcanic,
    };
}
