/*
 * Holds one table of 32 layer names shared by the whole process, from which GetMask builds the bit
 * masks that physics queries test against a collider's layer, so a name must be defined before a
 * mask is built from it.
 */
namespace Kalorix.Engine;

/// <summary>Named layers (0..31) and bit masks over them.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Gives a layer its name (the game names its own layers at start-up).</summary>
    public static void Define(int layer, string name)
    {
        lock (Names) Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        // When two layers share a name, the lower index wins.
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // An unknown name adds no bit; "Default" and "UI" give 1 | 32 = 33.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
