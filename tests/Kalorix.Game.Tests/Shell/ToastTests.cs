/*
 * Checks the toast queue of MessagesManager and the life of the MessageScript that shows each
 * text. The tests bring a game to the intro, send texts and then step frames, since a sent text
 * first waits in PendingMessages and only later becomes ActiveMessage. Watch turns the stepping
 * into a list of shown and gone times, from which order, length and gaps are checked. The last
 * test adds a component that throws and looks for the error text in the queue or on screen,
 * depending on the scene.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class ToastTests
{
    /// <summary>Steps the game and notes, frame by frame, when each toast text appeared on screen and when it went.</summary>
    private static List<(string Text, float Shown, float Gone)> Watch(TestGame game, float seconds)
    {
        var seen = new List<(string Text, float Shown, float Gone)>();
        // Maps each toast on screen to its index in the list, so that its entry can be completed
        // when it goes.
        var live = new Dictionary<MessageScript, int>();
        // Counts 60 frames to a second and rounds up: 17 seconds are 1020 frames.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            game.Host.RunFrame();
            var now = game.FindAll<MessageScript>();
            Assert.True(now.Count <= 1, "two toasts on screen at once");
            foreach (var toast in now)
                if (!live.ContainsKey(toast))
                {
                    live[toast] = seen.Count;
                    // NaN stands for a toast that has not gone yet; it stays in the result if the
                    // watch ends first.
                    seen.Add((toast.MessageToDisplay, game.Time, float.NaN));
                }
            // Loops over a copy because entries are removed on the way. The kept reference is what
            // lets a destroyed toast be noticed and timed.
            foreach (var (toast, index) in live.ToArray())
                if (toast.IsDestroyed)
                {
                    seen[index] = (seen[index].Text, seen[index].Shown, game.Time);
                    live.Remove(toast);
                }
        }
        return seen;
    }

    [Fact]
    public void The_same_text_sent_while_queued_or_shown_appears_once()
    {
        using var game = new TestGame();
        game.ToIntro();
        var toasts = MessagesManager.Instance;

        toasts.SendToast("Hello");
        toasts.SendToast("Hello");
        // After a second the first text is on screen, so the next send meets a shown text and not
        // a queued one.
        game.Host.RunFor(1f);
        Assert.Equal("Hello", toasts.ActiveMessage);
        toasts.SendToast("Hello");

        // A toast lasts about 5 seconds, so a wrongly queued second one would still appear within
        // these 8.
        var seen = Watch(game, 8f);
        Assert.Single(seen);
        Assert.Equal("Hello", seen[0].Text);
        Assert.Single(game.Logs, l => l.Text == "MessagesManager: Dodaje do kolejki wiadomość: Hello");
        Assert.Equal("", toasts.ActiveMessage);
    }

    [Fact]
    public void Three_texts_sent_at_once_show_one_after_another_for_five_seconds_each()
    {
        using var game = new TestGame();
        game.ToIntro();
        game.Host.RunFor(1f);
        float sent = game.Time;
        MessagesManager.Instance.SendToast("one");
        MessagesManager.Instance.SendToast("two");
        MessagesManager.Instance.SendToast("three");

        // Three toasts of 5 seconds take 15, which leaves 2 seconds to see the last one go.
        var seen = Watch(game, 17f);

        Assert.Equal(new[] { "one", "two", "three" }, seen.Select(s => s.Text));
        Assert.InRange(seen[0].Shown - sent, 0f, 0.05f);
        // The margin of 0.05 seconds is three frames, as times are noted only once per frame.
        foreach (var s in seen) Assert.InRange(s.Gone - s.Shown, 4.95f, 5.05f);
        Assert.InRange(seen[1].Shown - seen[0].Gone, 0f, 0.05f);
        Assert.InRange(seen[2].Shown - seen[1].Gone, 0f, 0.05f);
    }

    [Fact]
    public void A_toast_rests_at_the_lower_left_and_slides_out_to_the_right()
    {
        using var game = new TestGame();
        game.ToIntro();
        MessagesManager.Instance.SendToast("Look");
        Assert.True(game.Host.RunUntil(() => game.Find<MessageScript>() != null, 1f));
        var toast = game.Find<MessageScript>();
        var rect = toast.GetComponent<RectTransform>();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal("Look", toast.Label.Value);

        // About 3 seconds into its 5 the toast is at rest; 1.5 seconds later it is already
        // leaving, with only X changed.
        game.Host.RunFor(3f);
        Assert.Equal(new Vector2(-20, 40), rect.AnchoredPosition);
        Assert.Equal(1f, toast.Fade.Alpha);

        game.Host.RunFor(1.5f);
        Assert.True(rect.AnchoredPosition.X > 300, $"the toast should be sliding out, at {rect.AnchoredPosition}");
        Assert.Equal(40, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void An_empty_text_is_not_queued()
    {
        using var game = new TestGame();
        game.ToIntro();
        MessagesManager.Instance.SendToast("");
        MessagesManager.Instance.SendToast(null);
        // No frame runs after the sends, so an empty queue means the texts were refused, not that
        // they were already taken out and shown.
        Assert.Empty(MessagesManager.Instance.PendingMessages);
    }

    /// <summary>Throws in its first frame.</summary>
    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Theory]
    [InlineData(2, "LevelLoader", true)]
    [InlineData(1, "Intro", false)]
    public void A_failing_component_shows_the_error_toast_only_in_a_battle(int index, string name, bool toast)
    {
        using var game = new TestGame();
        game.ToIntro();
        if (index != 1) game.LoadScene(index, name);
        // Drops texts that were queued on the way here, so that they cannot hold back the error
        // toast.
        MessagesManager.Instance.PendingMessages.Clear();

        new GameObject("Faulty").AddComponent<Faulty>();
        game.Host.RunFrames(2);

        const string error = "Something went wrong, but the game goes on.";
        // Within the two frames the text may still wait or may already be on screen, so both
        // places count.
        bool queued = MessagesManager.Instance.PendingMessages.Contains(error) || MessagesManager.Instance.ActiveMessage == error;
        Assert.Equal(toast, queued);
        Assert.Contains(game.Errors, e => e.Contains("broken on purpose"));
    }
}
