namespace Kalorix.Game.Shell;

/// <summary>Gives the button on its object a click sound: the ordinary click for 0, the second click otherwise.</summary>
public sealed class ClickSoundScript : Component
{
    public int i;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(PlayClick);
        else Log.Warning($"ClickSoundScript: no button on \"{Name}\"");
    }

    private void PlayClick()
    {
        var music = MusicManager.Instance;
        if (music == null) return;
        if (i == 0) music.PlayClickEffectSound();
        else music.Play2ClickEffectSound();
    }
}
