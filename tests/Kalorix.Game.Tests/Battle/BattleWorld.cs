using System.Text;
using System.Text.Json;
using Kalorix.Game;

namespace Kalorix.Game.Tests.Battle;

/// <summary>
/// A battle on a small level text, played as a level-editor file through the game's own start:
/// the text is written to a temporary file, the game starts straight in the battle with both
/// sides passive, and the trace is written next to it.
/// </summary>
public sealed class BattleWorld : IDisposable
{
    private readonly string _folder;

    public BattleWorld(string levelText, int seed = 1, string player = "passive", string enemy = "passive", Action<Runtime> beforeInstall = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "kalorix-battle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        LevelPath = Path.Combine(_folder, "level.txt");
        File.WriteAllText(LevelPath, levelText);
        TracePath = Path.Combine(_folder, "trace.jsonl");
        Game = new TestGame(new GameOptions
        {
            Headless = true, Seed = seed, SeedGiven = true, LevelFile = LevelPath,
            Player = player, Enemy = enemy, TracePath = TracePath,
        }, beforeInstall: beforeInstall);
    }

    public TestGame Game { get; }
    public string LevelPath { get; }
    public string TracePath { get; }

    public DataManager Data => DataManager.Instance;
    public BuildingManager Building => BuildingManager.Instance;
    public WhoseMovementManager Whose => WhoseMovementManager.Instance;
    public RoundManager Rounds => RoundManager.Instance;
    public PlayerManager Player => PlayerManager.Instance;
    public EnemyManager Enemy => EnemyManager.Instance;
    public Panel_SkipTurnScript Skip => Panel_SkipTurnScript.Instance;
    public float Time => Data.TimeOfLevel;
    public WhoseMovementManager.WhoseMovement State => Whose.WhoseIsMovement;

    public PlatformScript Platform(int number) => Building.FindPlatform(number);

    public GameObject Content(int number) => Platform(number)?.ContentOfPlatform;

    public T ContentOf<T>(int number) where T : class => Content(number)?.GetComponent<T>();

    public void Run(float seconds) => Game.Host.RunFor(seconds);

    public void Frames(int n) => Game.Host.RunFrames(n);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.Host.RunUntil(condition, maxSeconds);

    /// <summary>Steps through the opening to the start of the first round.</summary>
    public void ToFirstTurn()
    {
        if (!RunUntil(() => Rounds != null && Rounds.CountOfRounds >= 1, 6f))
            throw new InvalidOperationException("the first round did not start within 6 s");
    }

    /// <summary>Places a card's object as the given side (the entry point every caller uses).</summary>
    public bool Place(int platform, int card, bool enemy) => Building.CreateObjectOnPlatform(Platform(platform).GameObject, Data.CardsData[card], enemy);

    /// <summary>Every trace line read so far, parsed.</summary>
    public List<JsonElement> Trace()
    {
        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var lines = new List<JsonElement>();
        string line;
        while ((line = reader.ReadLine()) != null)
            if (line.Length > 0) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    public List<JsonElement> Trace(string ev) => Trace().Where(e => e.GetProperty("ev").GetString() == ev).ToList();

    public string TraceText() => File.ReadAllText(TracePath);

    public IEnumerable<string> LogLines => Game.Logs.Select(l => l.Text);

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
