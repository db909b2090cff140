namespace Kalorix.Desktop;

/// <summary>Basic oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A square made of its first few odd harmonics: hollow, not harsh.</summary>
    SoftSquare,
    /// <summary>A saw made of its first few harmonics.</summary>
    SoftSaw,
}
