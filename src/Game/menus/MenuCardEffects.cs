/*
 * Turns animator triggers and bools into offset, scale, alpha and border changes on one card.
 * Update consumes the triggers into timers, advances those on unscaled time, then computes
 * position, scale and alpha afresh from them, so no error builds up in the transforms. The offsets
 * are added to the resting place given to SetContentHome, so a position written straight to
 * Content is lost at the next Update. Without an animator, no trigger is read and the bools count
 * as false.
 */
namespace Kalorix.Game.Menus;

/// <summary>
/// The motion of a menu card, played from its animation parameters: the triggers "Error" (a
/// shake), "Click" and "Touched" (a pulse), "DestroyRight" and "DestroyLeft" (it slides away and
/// fades); the bools "IsShow" (fades in or out, when <see cref="FollowsIsShow"/>), "IsFocused"
/// (a gold border) and "IsNew" (the new-card badge). On real time.
/// </summary>
public sealed class MenuCardEffects : Component
{
    public const float ShakeSeconds = 0.45f;
    public const float PulseSeconds = 0.35f;
    public const float LeaveSeconds = 0.5f;

    public Animator Animator;
    public RectTransform Content;
    public Image Frame;
    public GameObject NewBadge;
    public CanvasGroup Group;
    public bool FollowsIsShow;

    private Color _border;
    private float _borderWidth;
    private bool _wasFocused;
    private float _shake;
    private float _pulse;
    /// <summary>
    /// Below 0 the card is not leaving; from 0 it counts the seconds since the leave trigger and
    /// stops at LeaveSeconds, which keeps the card faded out.
    /// </summary>
    private float _leave = -1f;
    private int _leaveDirection;
    private float _show = 1f;
    private float _clock;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        if (Animator != null)
        {
            if (Animator.ConsumeTrigger("Error")) _shake = ShakeSeconds;
            if (Animator.ConsumeTrigger("Click") || Animator.ConsumeTrigger("Touched")) _pulse = PulseSeconds;
            if (Animator.ConsumeTrigger("DestroyRight")) { _leaveDirection = 1; _leave = 0f; }
            if (Animator.ConsumeTrigger("DestroyLeft")) { _leaveDirection = -1; _leave = 0f; }
        }

        _shake = MathF.Max(0f, _shake - dt);
        _pulse = MathF.Max(0f, _pulse - dt);
        if (_leave >= 0f) _leave = MathF.Min(LeaveSeconds, _leave + dt);

        bool shown = !FollowsIsShow || (Animator != null && Animator.GetBool("IsShow"));
        _show = Mathf.MoveTowards(_show, shown ? 1f : 0f, dt / 0.25f);

        if (Content != null)
        {
            // The swing shrinks in step with the time left: up to 14 units at the start, 7 when
            // 0.225 s remain.
            float x = _shake > 0f ? MathF.Sin(_clock * 55f) * 14f * (_shake / ShakeSeconds) : 0f;
            float leave = _leave >= 0f ? _leave / LeaveSeconds : 0f;
            // Squaring makes the slide start slowly: after 0.25 s, leave is 0.5 and the offset is
            // 105 of 420 units.
            x += _leaveDirection * 420f * leave * leave;
            float y = (1f - _show) * -40f;
            Content.AnchoredPosition = new Vector2(x, y) + _contentHome;
            // Half a sine wave: scale 1 at the start, 1.08 when 0.175 s remain, 1 again at the
            // end.
            float s = 1f + (_pulse > 0f ? 0.08f * MathF.Sin(MathF.PI * (1f - _pulse / PulseSeconds)) : 0f);
            Content.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (Group != null)
        {
            float leaveAlpha = _leave >= 0f ? 1f - _leave / LeaveSeconds : 1f;
            Group.Alpha = Mathf.SmoothStep(0f, 1f, _show) * leaveAlpha;
            // Uses the wanted state, not the alpha, so the card stops blocking raycasts as soon as
            // it must hide or leave, while the fade still runs.
            Group.BlocksRaycasts = shown && _leave < 0f;
        }

        bool focused = Animator != null && Animator.GetBool("IsFocused");
        // Acts on a change of focus alone; repeated while focused, it would save the gold border
        // as the one to restore.
        if (Frame != null && focused != _wasFocused)
        {
            if (focused)
            {
                _border = Frame.BorderColor;
                _borderWidth = Frame.BorderWidth;
                Frame.BorderColor = MenuLook.Gold;
                Frame.BorderWidth = 4f;
            }
            else
            {
                Frame.BorderColor = _border;
                Frame.BorderWidth = _borderWidth;
            }
            _wasFocused = focused;
        }

        if (NewBadge != null)
        {
            bool isNew = Animator != null && Animator.GetBool("IsNew");
            if (NewBadge.ActiveSelf != isNew) NewBadge.SetActive(isNew);
            if (isNew)
            {
                float k = 1f + 0.06f * MathF.Sin(_clock * 5f);
                NewBadge.Transform.LocalScale = new Vector3(k, k, 1f);
            }
        }
    }

    private Vector2 _contentHome;

    /// <summary>The content's resting place (effects move it from there).</summary>
    public void SetContentHome(Vector2 home)
    {
        _contentHome = home;
        if (Content != null) Content.AnchoredPosition = home;
    }
}
