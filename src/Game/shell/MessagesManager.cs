namespace Kalorix.Game.Shell;

/// <summary>
/// The toast queue. Any part of the game shows a short message by handing a finished text to
/// <see cref="SendToast"/>; the queue is drained on the physics step, one toast at a time, and a
/// text is never queued twice while it waits or is on screen.
/// </summary>
public sealed class MessagesManager : Component
{
    public static MessagesManager Instance => RuntimeSlot<MessagesManager>.Current;

    /// <summary>Parent on screen of the toast copies.</summary>
    public Transform MessagesContainer;

    /// <summary>Creates a toast copy under a parent, showing a text.</summary>
    public Func<Transform, string, MessageScript> ToastTemplate = Kalorix.Game.Templates.ToastTemplate.Create;

    public readonly List<string> PendingMessages = new();

    /// <summary>The text on screen now; empty while no toast is shown.</summary>
    public string ActiveMessage = "";

    /// <summary>Seconds since the last toast was taken from the queue.</summary>
    public float ElapsedTime;

    protected override void Awake()
    {
        Singleton.Claim(this);
    }

    // Notices about the player's files raised before the queue existed (in the start scene).
    protected override void Start() => StorageNotices.Flush(GameObject.Runtime);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Queues a toast unless the same text is already waiting or shown.</summary>
    public void SendToast(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (PendingMessages.Contains(message) || message == ActiveMessage) return;
        PendingMessages.Add(message);
        Log.Info("MessagesManager: Dodaje do kolejki wiadomość: " + message);
        BattleTrace.Toast(message);
    }

    protected override void FixedUpdate()
    {
        ElapsedTime += Time.DeltaTime;
        if (ActiveMessage.Length != 0 || ElapsedTime <= 0.5f || PendingMessages.Count == 0) return;
        ElapsedTime = 0f;
        ActiveMessage = PendingMessages[0];
        PendingMessages.RemoveAt(0);
        ToastTemplate(MessagesContainer != null ? MessagesContainer : Transform, ActiveMessage);
    }
}
