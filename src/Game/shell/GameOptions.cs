namespace Kalorix.Game.Shell;

/// <summary>How this run of the game was asked to start (from the command line).</summary>
public sealed class GameOptions
{
    public bool Headless;
    public int Seed = 1;
    public bool SeedGiven;
    public string DataDir;
    /// <summary>Game seconds after which the run ends; 0 for no bound.</summary>
    public float MaxSeconds;
    public string ScreenshotPath;
    public float ScreenshotAtSeconds = 3f;
    /// <summary>Campaign level to start in straight away, or null.</summary>
    public int? Level;
    /// <summary>A level text file to play as an editor level, or null.</summary>
    public string LevelFile;
    /// <summary>"human", "ai" or "passive".</summary>
    public string Player;
    /// <summary>"ai" or "passive".</summary>
    public string Enemy;
    public string TracePath;
    /// <summary>Battles to play one after another (seeds Seed to Seed + Runs - 1); 0 for a single run.</summary>
    public int Runs;
    /// <summary>Only check the packaged levels and report their faults (implies headless).</summary>
    public bool CheckLevels;
    /// <summary>Start in the online panel creating a friend session.</summary>
    public bool OnlineCreate;
    /// <summary>Start in the online panel joining the session of this code, or null.</summary>
    public string OnlineJoin;
    /// <summary>Start in the online panel looking for a random opponent.</summary>
    public bool OnlineRandom;
    /// <summary>Headless online runs: game time runs this many times faster than the wall clock.</summary>
    public float Pace = 1f;
    /// <summary>Headless: the game time of one frame (a test option); 0 for the default 1/60 s.</summary>
    public float FrameSeconds;

    /// <summary>True when the run starts an online match from the command line.</summary>
    public bool IsOnline => OnlineCreate || OnlineJoin != null || OnlineRandom;

    /// <summary>Write the battle's replay to this file ("--record"; a window records every battle anyway).</summary>
    public string RecordPath;

    /// <summary>Play this replay ("--replay FILE").</summary>
    public string ReplayPath;

    /// <summary>This run is a replay being played: its settings come from the replay, not from the environment.</summary>
    public bool Replaying;

    /// <summary>What the window can draw, for the card checks of <see cref="CheckLevels"/> (set by the window's host; null: looks are not checked).</summary>
    public CardLooks Looks;
}
