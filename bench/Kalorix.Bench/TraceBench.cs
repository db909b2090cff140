/*
 * Plays a fixed list of seeded battles one after another and leaves one .jsonl trace per battle in
 * the output folder. Run reads the folder name and calls Record, which builds a fresh runtime,
 * installs the game in it and steps frames until the game wants to exit or the frame limit is
 * reached. For hand battles a HandScript joins the loop: Think looks at the game and queues input
 * before a frame, and Feed passes one frame's worth of it to the runtime's input. Fixed seeds and
 * frame-counted gestures keep wall-clock time out of the script.
 */
using System.Globalization;
using Kalorix.Game;

namespace Kalorix.Bench;

/// <summary>
/// Records battle traces to compare two builds byte for byte: packaged levels played computer
/// against computer for a few seeds, and battles where the player's side is driven through the
/// hand by scripted touches (drags onto platforms, the replace field, holds on own objects)
/// against the computer. Record with one build, record with the other, then compare the two
/// folders (<c>bench/compare-traces.sh A B</c>). Not a timing benchmark.
/// </summary>
public static class TraceBench
{
    /// <summary>
    /// "PVP" is loaded from a level file by Record; the other entries must parse as integers. Four
    /// levels with three seeds give 12 battles, and HandBattles adds 4.
    /// </summary>
    private static readonly string[] AiLevels = { "1", "5", "12", "PVP" };
    private static readonly int[] AiSeeds = { 1, 2, 3 };
    private static readonly (string Level, int Seed)[] HandBattles = { ("1", 1), ("5", 2), ("12", 3), ("PVP", 1) };

    public static int Run(string[] args)
    {
        string output = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench traces OUTPUT_FOLDER   (then bench/compare-traces.sh A B)");
                    return 0;
                default:
                    // One folder name is accepted; a second one, or an unknown word starting with
                    // a dash, ends the run with code 2 before anything is created.
                    if (output != null || args[i].StartsWith('-'))
                    {
                        Console.Error.WriteLine($"traces: unexpected {args[i]}");
                        return 2;
                    }
                    output = args[i];
                    break;
            }
        }
        if (output == null)
        {
            Console.Error.WriteLine("traces: the output folder is missing");
            return 2;
        }
        Directory.CreateDirectory(output);
        // The process id keeps the scratch folders of two simultaneous runs apart. The finally
        // block removes the folder even when a battle throws, while the traces stay in the output
        // folder.
        var work = Path.Combine(Path.GetTempPath(), "kalorix-traces-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            foreach (var level in AiLevels)
                foreach (int seed in AiSeeds)
                    Record(output, work, $"ai-level{level}-seed{seed}", level, seed, player: "ai", script: null);
            foreach (var (level, seed) in HandBattles)
                Record(output, work, $"hand-level{level}-seed{seed}", level, seed, player: "human", script: new HandScript());
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void Record(string output, string work, string name, string level, int seed, string player, HandScript script)
    {
        var trace = Path.Combine(output, name + ".jsonl");
        // The data folder is named after the battle, so saved data of one battle is not found by
        // the next and cannot change its trace.
        var options = new GameOptions
        {
            Headless = true, Seed = seed, SeedGiven = true, Player = player, Enemy = "ai", TracePath = trace,
            DataDir = Path.Combine(work, name),
        };
        if (level == "PVP") options.LevelFile = Path.Combine(AssetsDir(), "Levels", "LevelPVP.txt");
        else options.Level = int.Parse(level, CultureInfo.InvariantCulture);

        using var runtime = new Runtime(new RuntimeOptions { Seed = seed, Paths = StoragePaths.Under(options.DataDir), AssetsDir = AssetsDir() });
        runtime.Prefs.SetInt("FirstRun", 0);
        KalorixGame.Install(runtime, options);
        var host = new HeadlessHost(runtime);
        if (script != null) host.BeforeFrame = script.Feed;
        long frames = 0;
        // 108,000 frames, which is 30 minutes at 60 frames a second. It ends the loop for a battle
        // that does not finish.
        const long limit = 60L * 60 * 30; // half an hour of game time
        while (!KalorixGame.ShouldExit(runtime) && frames < limit)
        {
            script?.Think(runtime);
            host.RunFrame();
            frames++;
        }
        // The result is read before Shutdown, while the game is still installed.
        string line = KalorixGame.ResultLine(runtime, frames, 0);
        KalorixGame.Shutdown();
        Console.WriteLine($"{name}: {line}");
    }

    private static string AssetsDir()
    {
        // Climbs from the program's folder to the first parent holding Kalorix.slnx and uses the
        // assets folder there; when no parent has it, the assets folder beside the program is
        // used.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kalorix.slnx"))) return Path.Combine(dir.FullName, "assets");
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// The player's side played through the hand, the way the window feeds the mouse: in each card
    /// phase it drags a card to the replace field (every third turn), holds on an own object for
    /// a second (every other turn), drags the affordable cards onto the player's free platforms,
    /// then ends the turn with the space key. Everything it does depends only on the game's state.
    /// </summary>
    private sealed class HandScript
    {
        /// <summary>
        /// One entry is one frame of touches. An empty array is a frame without a finger, which is
        /// how pauses are made.
        /// </summary>
        private readonly Queue<Touch[]> _touches = new();
        private int _turn = -1;
        /// <summary>
        /// Next action of the current round, 0 to 6; at 7 the script is done and ends the turn.
        /// </summary>
        private int _step;
        private KeyCode? _key;

        /// <summary>
        /// A pending key takes two calls: the first presses it, and a later one that sees it down
        /// releases it and clears _key. Touches are fed in the same call, so a pause queued with
        /// the key runs alongside it.
        /// </summary>
        public void Feed(Runtime rt)
        {
            if (_key is KeyCode k)
            {
                if (rt.Input.GetKey(k)) { rt.Input.ReleaseKey(k); _key = null; }
                else rt.Input.PressKey(k);
            }
            if (_touches.Count > 0)
                foreach (var t in _touches.Dequeue()) rt.Input.AddTouch(t);
        }

        public void Think(Runtime rt)
        {
            // Nothing new is decided until the queued gesture and the key are finished, so the
            // next decision sees the board after the last action.
            if (_touches.Count > 0 || _key != null) return;
            var whose = WhoseMovementManager.Instance;
            var hand = CardsManager.Instance;
            var ui = UIManager.Instance;
            var building = BuildingManager.Instance;
            var rounds = RoundManager.Instance;
            if (whose == null || hand == null || ui == null || building == null || rounds == null) return;
            if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player || !building.BoardHasLanded) return;
            // A new round restarts the steps and waits 40 empty frames before the first action.
            if (rounds.CountOfRounds != _turn)
            {
                _turn = rounds.CountOfRounds;
                _step = 0;
                Wait(40);
                return;
            }
            var camera = Camera.Main;
            if (camera == null) return;
            var skip = Panel_SkipTurnScript.Instance;
            if (hand.AllCardsAreHide || _step >= 7)
            {
                // Nothing left to drag (or the hand is away): end the turn once the button offers it.
                if (skip != null && skip.IsSkipOffered) { _key = KeyCode.Space; Wait(30); }
                return;
            }
            var screen = new Vector2(rt.Screen.Width, rt.Screen.Height);
            // The switch sees the old value while _step has already moved on. A step whose
            // condition fails queues nothing, so the next step is tried on the next frame.
            switch (_step++)
            {
                case 0:
                    // True in rounds 2, 5, 8 and so on; the first card then goes to a point near
                    // one corner, given as a share of the screen size.
                    if (_turn % 3 == 2 && ui.CardsStorage[0] != null && !ui.CardsStorage[0].IsDestroyed)
                        Drag(ui.CardsStorage[0].ScreenCentre, new Vector2(screen.X * 0.93f, screen.Y * 0.08f));
                    return;
                case 1:
                    if (_turn % 2 == 0)
                    {
                        var own = building.Platforms.FirstOrDefault(p => p.ContentOfPlatform != null && p.HasOwner && !p.IsEnemyObject);
                        if (own != null) Hold(PointOf(camera, own), 1.0f);
                    }
                    return;
                case >= 2 and < 7:
                    // _step was already raised, so case 2 sees 3 and takes slot 0, and case 6 sees
                    // 7 and takes slot 4.
                    int slot = _step - 3;
                    var card = slot >= 0 && slot < ui.CardsStorage.Length ? ui.CardsStorage[slot] : null;
                    if (card == null || card.IsDestroyed || !card.IsAvailable) return;
                    // Listed anew for each card, since the previous drop may have filled a
                    // platform.
                    var free = building.Platforms.Where(p => p.ContentOfPlatform == null && p.HasOwner && !p.IsEnemyObject).ToList();
                    if (free.Count == 0) return;
                    // Round and slot together pick the platform, without randomness: round 4, slot
                    // 1 and 3 free platforms give 5 % 3 = 2, the third one.
                    Drag(card.ScreenCentre, PointOf(camera, free[(_turn + slot) % free.Count]));
                    return;
                default:
                    return;
            }
        }

        private static Vector2 PointOf(Camera camera, PlatformScript p)
        {
            var s = camera.WorldToScreenPoint(p.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        private static Touch Finger(Vector2 p, TouchPhase phase) => new() { FingerId = 0, Position = p, Phase = phase };

        private void Wait(int frames)
        {
            for (int i = 0; i < frames; i++) _touches.Enqueue(Array.Empty<Touch>());
        }

        /// <summary>
        /// Takes 68 frames: 1 down, 10 moving, 6 resting on the target, 1 up and 50 empty. At i =
        /// 10 the finger is exactly on the target.
        /// </summary>
        private void Drag(Vector2 from, Vector2 to)
        {
            _touches.Enqueue(new[] { Finger(from, TouchPhase.Began) });
            for (int i = 1; i <= 10; i++) _touches.Enqueue(new[] { Finger(Vector2.Lerp(from, to, i / 10f), TouchPhase.Moved) });
            for (int i = 0; i < 6; i++) _touches.Enqueue(new[] { Finger(to, TouchPhase.Stationary) });
            _touches.Enqueue(new[] { Finger(to, TouchPhase.Ended) });
            Wait(50);
        }

        /// <summary>
        /// Seconds become frames at 60 a second: 1.0 gives 60 resting frames, 102 in all with down,
        /// up and the 40 empty ones.
        /// </summary>
        private void Hold(Vector2 p, float seconds)
        {
            _touches.Enqueue(new[] { Finger(p, TouchPhase.Began) });
            for (int i = 0; i < (int)(seconds * 60); i++) _touches.Enqueue(new[] { Finger(p, TouchPhase.Stationary) });
            _touches.Enqueue(new[] { Finger(p, TouchPhase.Ended) });
            Wait(40);
        }
    }
}
