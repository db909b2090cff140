namespace Kalorix.Game.Battle;

/// <summary>
/// Whether the pointer (the first touch of the frame, else the mouse) is over an on-screen
/// control. The board's touch handling and the battle camera ignore such touches.
/// </summary>
public sealed class IsMouseOverUI : Component
{
    public static IsMouseOverUI Instance => RuntimeSlot<IsMouseOverUI>.Current;

    private bool _mouseIsOverUI;
    private int _frame = -1;

    /// <summary>The answer for the current frame, worked out when first asked in the frame.</summary>
    public bool MouseIsOverUI
    {
        get
        {
            int frame = Time.FrameCount;
            if (_frame != frame)
            {
                _frame = frame;
                _mouseIsOverUI = IsPointerOverUI();
            }
            return _mouseIsOverUI;
        }
    }

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>An interface hit test at the pointer: true over any control.</summary>
    public bool IsPointerOverUI()
    {
        var events = EventSystem.Current;
        return events != null && events.IsPointerOverGameObject();
    }

    /// <summary>The answer of the scene's instance; false when there is none.</summary>
    public static bool PointerIsOverUI => Instance != null && Instance.MouseIsOverUI;
}
