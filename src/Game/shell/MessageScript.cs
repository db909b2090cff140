namespace Kalorix.Game.Shell;

/// <summary>
/// One toast on screen: slides in at the lower left, stays, slides out to the right after 4 s
/// and is gone after 5 s, when the queue may show the next one.
/// </summary>
public sealed class MessageScript : Component
{
    public static readonly Vector2 RestPosition = new(-20, 40);
    public const float SlideInSpeed = 150f;
    public const float SlideOutSpeed = 1000f;

    public string MessageToDisplay = "";
    public float ElapsedTime;

    /// <summary>The toast's label and the fade of the whole toast.</summary>
    public Text Label;
    public CanvasGroup Fade;

    private RectTransform _rect;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (Label != null) Label.Value = MessageToDisplay;
    }

    protected override void Update()
    {
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime < 4f)
        {
            if (_rect != null) _rect.AnchoredPosition = Mathf.MoveTowards(_rect.AnchoredPosition, RestPosition, SlideInSpeed * Time.DeltaTime);
            if (Fade != null) Fade.Alpha = Mathf.Clamp01(ElapsedTime / 0.25f);
        }
        else if (ElapsedTime < 5f)
        {
            if (_rect != null)
            {
                // Off the right edge of the canvas, at the toast's current height.
                var canvas = _rect.Canvas;
                float width = canvas != null ? canvas.ReferenceSize.X : Screen.Width;
                var target = new Vector2(width, _rect.AnchoredPosition.Y);
                _rect.AnchoredPosition = Mathf.MoveTowards(_rect.AnchoredPosition, target, SlideOutSpeed * Time.DeltaTime);
            }
            if (Fade != null) Fade.Alpha = Mathf.Clamp01((5f - ElapsedTime) / 0.25f);
        }
        else
        {
            if (MessagesManager.Instance != null) MessagesManager.Instance.ActiveMessage = "";
            Destroy(GameObject);
        }
    }
}
