using System.Collections;

namespace Kalorix.Game.Menus;

/// <summary>
/// The exit by press and hold: the button floats beside a platform of the menu scene; while it
/// is held a dark hole closes over the screen (from radius 1.4 to 0 in 0.35 s), and when it has
/// closed the game ends 0.1 s later. Released early, the hole opens again four times as fast.
/// </summary>
public sealed class Button_ExitScript : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Size of a platform's bounds (width along X, height, depth along Z).</summary>
    public static readonly Vector3 PlatformBounds = new(1.68f, 0.4f, 1.94f);

    public Transform TargetPlatform;
    public Image Image_Hole;

    /// <summary>The ring around the button that fills while it is held.</summary>
    public Image Image_Progress;

    private Vector3 _displacementVector;
    public bool isHolding;

    private HoleMaterial Hole => Image_Hole?.GetComponent<HoleMaterial>();

    protected override void Start()
    {
        _displacementVector = new Vector3(PlatformBounds.X / 9f, 0f, PlatformBounds.Z / 20f);
        Place();
        var hole = Hole;
        if (hole != null)
        {
            float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
            hole.Center = aspect >= 2f ? new Vector4(0.841f, 0.8f, 0f, 0f) : new Vector4(0.841f, 0.72f, 0f, 0f);
        }
    }

    protected override void OnDisable() => isHolding = false;

    public void OnPointerDown(PointerEventData e) => isHolding = true;

    public void OnPointerUp(PointerEventData e) => isHolding = false;

    private void Place()
    {
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null || TargetPlatform == null) return;
        var point = camera.WorldToScreenPoint(TargetPlatform.Position + _displacementVector);
        rect.SetScreenPosition(new Vector2(point.X, point.Y));
    }

    protected override void Update()
    {
        var hole = Hole;
        if (hole == null || Image_Hole == null) return;
        var holder = Image_Hole.Transform.Parent?.GameObject;
        if (!isHolding)
        {
            Place();
            if (hole.Radius == HoleMaterial.OpenRadius)
            {
                Image_Hole.Enabled = false;
                if (holder != null && holder.ActiveSelf) holder.SetActive(false);
            }
            else
            {
                hole.Radius = Mathf.Clamp(hole.Radius + Time.DeltaTime * 15f, 0f, HoleMaterial.OpenRadius);
            }
        }
        else
        {
            if (holder != null && !holder.ActiveSelf) holder.SetActive(true);
            Image_Hole.Enabled = true;
            hole.Radius = Mathf.Clamp(hole.Radius - Time.DeltaTime * 4f, 0f, HoleMaterial.OpenRadius);
            if (hole.Radius <= 0f)
            {
                Enabled = false;
                StartCoroutine(DelayClose());
            }
        }
        if (Image_Progress != null) Image_Progress.FillAmount = 1f - hole.Radius / HoleMaterial.OpenRadius;
    }

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.1f);
        GameManager.Instance?.CloseKalorix();
    }
}
