namespace Kalorix.Engine;

/// <summary>The current runtime's random source; every random draw of the game goes through it.</summary>
public static class Rng
{
    private static RandomSource Source => Runtime.Current.Random;

    public static void InitState(int seed) => Source.InitState(seed);

    /// <summary>min ≤ n &lt; max.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>min ≤ x ≤ max.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}
