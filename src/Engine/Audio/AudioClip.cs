namespace Kalorix.Engine;

/// <summary>A sound by name; the host's audio backend knows how it sounds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 1f)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
