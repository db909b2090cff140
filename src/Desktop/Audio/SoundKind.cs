/*
 * Selects the recipe in SoundEffects.Render, whose switch needs a case for each kind that should
 * have a sound of its own.
 */
namespace Kalorix.Desktop;

/// <summary>The synthesised sounds of the game.</summary>
public enum SoundKind
{
    Blip,
    Music,
    Wind,
    Click,
    Click2,
    PlatformTouch,
    DragStart,
    DragEnter,
    DragLeave,
    UnitMove,
    TurnChangeIn,
    TurnChangeOut,
    PageA,
    PageB,
    CardTouchA,
    CardTouchB,
    OwnerChange,
    Damage,
    Heal,
    Slash,
    BigExplosion,
    SmallExplosion,
    Reward,
    Launch,
    LostPoint,
    Shuriken,
}
