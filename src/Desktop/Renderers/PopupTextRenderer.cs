namespace Kalorix.Desktop;

/// <summary>A number rising from a hit object: its Text as glowing digits in its colour (values "R", "G", "B"), fading by its Alpha.</summary>
public sealed class PopupTextRenderer : IVisualRenderer
{
    public const float Size = 0.34f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var colour = visual.Values.ContainsKey("R")
            ? new Color(visual.Get("R"), visual.Get("G"), visual.Get("B"))
            : visual.Side == 2 ? Palette.Damage : Palette.Ember;
        var position = visual.Transform.Position + new Vector3(0f, 0.75f, 0f);
        NumberLook.Draw(context, visual.Text, context.Billboard(position, Size), colour, Math.Clamp(visual.Alpha, 0f, 1f));
    }
}
