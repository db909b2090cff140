/*
 * Builds the defence base as an inactive object that its user must activate. The pylon's script
 * and the connector share one beam visual, the script as its material and the connector as its
 * Line, so both act on the same values. The connector starts disabled, and the smoke child starts
 * inactive.
 */
namespace Kalorix.Game.Templates;

/// <summary>The defence base (card 18): a pylon (visual "defencebase") with its beam to the command base and its smoke when destroyed.</summary>
public static class DefenseBaseTemplate
{
    public static GameObject Create()
    {
        var go = new GameObject("DefenseBase");
        go.SetActive(false);
        go.Tag = "Object_Structure";
        var visual = go.AddComponent<Visual>();
        visual.Kind = "defencebase";
        go.AddComponent<Animator>().Controller = "DefenseBase";
        var script = go.AddComponent<DefenseBaseScript>();

        var beam = new GameObject("Beam", go.Transform);
        var line = beam.AddComponent<Visual>();
        line.Kind = "beam";
        // Both values exist from the start, at zero.
        line.Values["Shown"] = 0f;
        line.Values["Offset"] = 0f;
        script.material = line;

        script.ExplosionSmokeParticles = CommandBaseTemplate.Effect("ExplosionSmokeParticles", "explosionsmoke", go.Transform, new Vector3(0f, 0.6f, 0f), active: false).GameObject;

        var connector = go.AddComponent<DefenseBaseConnectorScript>();
        connector.Line = line;
        connector.Enabled = false;
        return go;
    }
}
