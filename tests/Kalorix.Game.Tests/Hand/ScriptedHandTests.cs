using System.Text;
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Hand;

/// <summary>
/// Whole battles played through the hand by a fixed script of touches against the computer: each
/// card phase drags the cards onto the player's platforms (valid drops and refused ones), uses the
/// replace field, holds the player's objects and taps the first platform they offer, then ends the
/// turn. The same script and seed must write the same trace. With KALORIX_TRACE_COPY set to a
/// folder the traces are also kept there, to compare a change of shape against the code before it.
/// </summary>
public class ScriptedHandTests
{
    // A 6 x 3 board, command bases at both ends: platforms 1 to 9 are the player's, 10 to 18 the enemy's.
    private static string Board() => Levels.Board(6, 3, 3, new Dictionary<int, int> { [2] = 2, [17] = 2 });

    public static TheoryData<string, int[], int> Scripts => new()
    {
        { "units-and-mortar", new[] { 0, 7, 19, 14, 3 }, 1 },
        { "structures-and-effects", new[] { 5, 11, 13, 17, 1, 15, 6 }, 2 },
        { "everything", new[] { 0, 1, 3, 5, 6, 7, 8, 10, 11, 13, 14, 15, 16, 17, 19, 20, 22, 24 }, 3 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_battle_played_through_the_hand_writes_the_same_trace_for_the_same_touches(string name, int[] owned, int seed)
    {
        string first = Play(owned, seed, out int placed);
        string second = Play(owned, seed, out _);

        Assert.True(placed > 0, "the script placed no card");
        Assert.Equal(first, second);
        var keep = Environment.GetEnvironmentVariable("KALORIX_TRACE_COPY");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.WriteAllText(Path.Combine(keep, $"hand-{name}-s{seed}.jsonl"), first);
        }
    }

    /// <summary>What the hand shows after each gesture: time, gesture, the slots, the mana and whose turn it is.</summary>
    private static void Note(HandWorld h, StringBuilder log, string gesture) =>
        log.Append(FormattableString.Invariant($"{h.World.Time:F2} {gesture} slots={string.Join(",", h.Slots)} mana={h.Mana} state={h.World.State} replaced={h.Hand.CardWasReplaced}\n"));

    private static string Play(int[] owned, int seed, out int placed)
    {
        using var h = new HandWorld(Board(), owned, seed, enemy: "ai");
        h.ToCardPhase();
        placed = 0;
        var log = new StringBuilder();
        for (int turn = 0; turn < 8 && !h.World.Data.GameIsEnd; turn++)
        {
            PlayTurn(h, turn, log, ref placed);
            if (h.World.Data.GameIsEnd) break;
            if (h.World.State == WhoseMovement.Player) h.World.Whose.SkipRoundOfPlayer();
            int round = h.World.Rounds.CountOfRounds;
            if (!h.World.RunUntil(() => h.World.Data.GameIsEnd || (h.World.Rounds.CountOfRounds > round && h.World.State == WhoseMovement.Player && !h.Hand.AllCardsAreHide && h.World.Building.BoardHasLanded), 60f))
                throw new InvalidOperationException($"turn {turn}: the next card phase did not open ({h.World.State}, round {h.World.Rounds.CountOfRounds}, hidden {h.Hand.AllCardsAreHide}, landed {h.World.Building.BoardHasLanded}, t {h.World.Time})");
            h.World.Run(0.6f);
        }
        h.World.Run(1f);
        return h.World.TraceText() + "--- hand\n" + log;
    }

    private static void PlayTurn(HandWorld h, int turn, StringBuilder log, ref int placed)
    {
        // Every other turn the first card goes to the replace field first.
        if (turn % 2 == 1 && h.UI.CardsStorage[0] != null && !h.UI.CardsStorage[0].IsDestroyed)
        {
            h.Drag(h.CardPoint(0), h.ReplaceFieldPoint);
            h.World.Frames(30);
            Note(h, log, "replace");
        }

        // Each card is dropped on the first platform in turn order that its rule allows, or, every
        // third card, on the enemy's first platform (a refused drop).
        int attempt = 0;
        for (int slot = 0; slot < 5 && h.World.State == WhoseMovement.Player && !h.World.Data.GameIsEnd; slot++)
        {
            var card = h.UI.CardsStorage[slot];
            if (card == null || card.IsDestroyed || card.IsAlreadyUsed) continue;
            attempt++;
            var target = attempt % 3 == 0
                ? h.World.Building.Platforms.Where(p => p.IsEnemyObject).OrderBy(p => p.Number).FirstOrDefault()
                : h.World.Building.Platforms.Where(card.IsValidTarget).OrderBy(p => (p.Number * 7 + turn) % 18).FirstOrDefault();
            if (target == null) continue;
            int before = h.World.Trace("place").Count;
            h.Drag(h.CardPoint(slot), h.PlatformPoint(target.Number));
            if (h.World.Trace("place").Count > before) placed++;
            Note(h, log, $"drop {slot} on {target.Number}");
            h.World.Run(1.2f);
        }

        // Hold each of the player's objects; where it then waits for a target, tap the first one offered.
        foreach (var number in h.World.Building.Platforms.Where(p => !p.IsEnemyObject && p.ContentOfPlatform != null).Select(p => p.Number).OrderBy(n => n).ToList())
        {
            if (h.World.State != WhoseMovement.Player || h.World.Data.GameIsEnd) break;
            var platform = h.World.Platform(number);
            if (platform == null || platform.ContentOfPlatform == null || platform.ContentOfPlatform.CompareTag("CommandBase")) continue;
            h.Hold(h.PlatformPoint(number), 0.8f);
            h.World.Frames(5);
            Note(h, log, $"hold {number}");
            if (h.World.Building.WhoObjectIsWaitingForTarget == null) continue;
            var offered = h.World.Building.Platforms.Where(p => p.GetFlag("ToClick")).OrderBy(p => p.Number).FirstOrDefault();
            if (offered != null) h.Tap(h.PlatformPoint(offered.Number));
            h.World.Frames(5);
            // Still waiting (the tap hit nothing offered): a tap on its own platform cancels.
            if (h.World.State == WhoseMovement.SelectTarget) h.Tap(h.PlatformPoint(number));
            h.World.Run(2f);
            Note(h, log, $"tap {offered?.Number ?? -1}");
        }
    }
}
