namespace Kalorix.Game.LevelMaker;

/// <summary>Why a level name cannot be used as a file name (None: it can).</summary>
public enum LevelNameProblem
{
    None,
    Empty,
    BadCharacters,
    Dots,
    Reserved,
    TooLong,
}
