namespace Kalorix.Game.Templates;

/// <summary>
/// A small cluster of board platforms for the menus' backdrops, on the board's pitch (1.73 along
/// X, rows 1.5 apart along Z shifted by half a pitch): the player's side at the back, the enemy's
/// at the front, neutral ground between.
/// </summary>
public static class PlatformBackdropTemplate
{
    public const float Pitch = 1.73f;
    public const float RowStep = 1.5f;

    /// <summary>A parent object "Platforms" holding <paramref name="rows"/> rows of <paramref name="columns"/> platforms, centred on the origin.</summary>
    public static GameObject Create(Transform parent, int columns = 5, int rows = 4)
    {
        var root = new GameObject("Platforms", parent);
        int n = 0;
        for (int r = 0; r < rows; r++)
        {
            float z = (r - (rows - 1) / 2f) * RowStep;
            float shift = (r % 2) * Pitch / 2f;
            for (int c = 0; c < columns; c++)
            {
                float x = (c - (columns - 1) / 2f) * Pitch + shift - Pitch / 4f;
                var go = GameObject.Create("Platform: " + (++n), root.Transform, new Vector3(x, 0, z));
                var visual = go.AddComponent<Visual>();
                visual.Kind = "platform";
                visual.Side = x < -Pitch ? 1 : x > Pitch ? 2 : 0;
                var animator = go.AddComponent<Animator>();
                animator.Controller = "Platform";
                // Out of step without a random draw: the menu must not move the seeded sequence.
                animator.Play("Idle", 0, (n * 0.37f) % 1.5f);
            }
        }
        return root;
    }

    /// <summary>The scene's main camera, looking down at <paramref name="target"/> (the origin by default) from the player's side.</summary>
    public static Camera CreateCamera(string controller, Vector3 position, Vector3? target = null)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(target ?? Vector3.Zero);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return camera;
    }
}
