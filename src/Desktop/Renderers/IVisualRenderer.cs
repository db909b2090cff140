namespace Kalorix.Desktop;

/// <summary>Draws the visuals of one kind (or a family of kinds).</summary>
public interface IVisualRenderer
{
    void Draw(Visual visual, WorldDrawContext context);
}
