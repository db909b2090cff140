namespace Kalorix.Game.Battle;

/// <summary>
/// What the battle asks of the battle camera rig. The rig registers itself in
/// <see cref="BattleLinks.Camera"/> when it is created; without one the battle places the
/// scene's main camera over the board once and otherwise leaves it alone.
/// </summary>
public interface IBattleCamera
{
    /// <summary>While true, touches neither pan nor zoom the camera.</summary>
    bool CameraIsLocked { get; set; }

    /// <summary>The object the camera follows, or null.</summary>
    Transform TargetLockedPosition { get; set; }

    /// <summary>The board's extent (smallest and largest platform positions); the camera pans within it.</summary>
    void SetPanLimits(Vector3 minMargin, Vector3 maxMargin);

    /// <summary>Starts the opening flight towards the board's middle along X.</summary>
    void StartCamera(float middleX);

    /// <summary>A shake of the camera; <paramref name="small"/> for a hit, otherwise an explosion.</summary>
    void Shake(bool small);

    /// <summary>The end-of-battle view: zoom step 0 and the rig's "Rotation" 1.</summary>
    void ShowEndOfBattle();

    /// <summary>Focuses a selected platform, or returns from the focus when null.</summary>
    void FocusPlatform(Transform platform);
}
