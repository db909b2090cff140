namespace Kalorix.Game.Units;

/// <summary>An object that waits for the player to tap a target platform.</summary>
public interface ISelectTarget
{
    /// <summary>Receives the platform object the player tapped while this object was waiting for a target.</summary>
    void OnSelectTarget(GameObject selectedPlatform);
}
