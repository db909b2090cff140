namespace Kalorix.Desktop.Tests;

/// <summary>
/// How much longer than its stated time a windowed test waits for what it needs. The stated
/// times fit an idle machine; with every core busy a software-rendered frame can take ten times
/// as long, and a passing test never waits longer than it must, so the bound is generous.
/// "KALORIX_TEST_PATIENCE" sets another factor.
/// </summary>
public static class WindowPatience
{
    public static readonly double Factor =
        double.TryParse(Environment.GetEnvironmentVariable("KALORIX_TEST_PATIENCE"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double f) && f >= 1 ? f : 3;
}
