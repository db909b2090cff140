/*
 * Builds the inactive objects for the one-shot cards on top of StructureTemplates.Root, which
 * supplies the switched-off object and a Visual holding its kind and card ID. Four creators pass
 * their script type, card and clip through the generic Effect helper, while the ninjastorm adds
 * its script itself. The star is assembled from scratch with no card ID, and
 * StructureTemplates.RegisterParts offers it to the registry under StarName.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The objects of the cards that act once and vanish: frost, meteor (the dematerializer), nuller,
/// execution and ninjastorm with its throwing star. Each carries its own sound.
/// </summary>
public static class OneShotEffectTemplate
{
    /// <summary>
    /// The clips are created once, so objects built from the same creator share one instance.
    /// </summary>
    public static readonly AudioClip FrostSound = new("frost", 1.5f);
    public static readonly AudioClip MeteorSound = new("meteor", 2f);
    public static readonly AudioClip NullerSound = new("nuller", 1f);
    public static readonly AudioClip ExecutionSound = new("execution", 1.5f);
    public static readonly AudioClip ShurikenSound = new("shuriken", 1f);
    public static readonly AudioClip ShurikenOnlyEnd = new("shuriken_end", 0.5f);

    public static GameObject CreateFrostBomb() => Effect<FrostBombScript>("FrostBomb", "frost", CardCatalogue.Frost, FrostSound);

    public static GameObject CreateDematerializer() => Effect<DematerializerScript>("Dematerializer", "meteor", CardCatalogue.Meteor, MeteorSound);

    public static GameObject CreateNuller() => Effect<NullerScript>("Nuller", "nuller", CardCatalogue.Nuller, NullerSound);

    public static GameObject CreateExecution() => Effect<ExecutionScript>("Execution", "execution", CardCatalogue.Execution, ExecutionSound);

    public static GameObject CreateNinjastorm()
    {
        var go = StructureTemplates.Root("Ninjastorm", "ninjastorm", CardCatalogue.Ninjastorm, null);
        // Unlike the Effect scripts, this one receives a bare clip, and no AudioSource is added
        // here.
        go.AddComponent<NinjastormScript>().ShurikenOnlyEnd = ShurikenOnlyEnd;
        return go;
    }

    /// <summary>A throwing star on a platform; it plays its own sound when it appears.</summary>
    public static GameObject CreateStar()
    {
        var go = new GameObject(StructureTemplates.StarName);
        // Switched off before the audio source exists, so PlayOnAwake acts on activation, when the
        // clip is already set.
        go.SetActive(false);
        go.AddComponent<Visual>().Kind = "star";
        var audio = go.AddComponent<AudioSource>();
        audio.Clip = ShurikenSound;
        audio.PlayOnAwake = true;
        return go;
    }

    private static GameObject Effect<T>(string name, string kind, int card, AudioClip sound) where T : OneShotEffectScript, new()
    {
        var go = StructureTemplates.Root(name, kind, card, null);
        // Root has already added the Visual; both values start at 0 so the keys exist before the
        // script is attached.
        go.GetComponent<Visual>().Values["age"] = 0f;
        go.GetComponent<Visual>().Values["hit"] = 0f;
        var audio = go.AddComponent<AudioSource>();
        audio.Clip = sound;
        go.AddComponent<T>().Sound = audio;
        return go;
    }
}
