namespace Kalorix.Game.Templates;

/// <summary>
/// The 3D scene behind the main menu: an island of platforms on its terrain under drifting clouds, light
/// points and drifting particles; the campaign row high above it; the presentation platform of
/// the card collection far to the side with its own camera; and the menu camera with its views.
/// </summary>
public static class MenuSceneryTemplate
{
    public static readonly Vector3 MainPosition = new(-14f, 8f, 3.5f);
    public static readonly Vector3 MainTarget = new(0f, 0f, 3f);
    public static readonly Vector3 CampaignPosition = new(0f, 21.6f, -3.7f);
    public static readonly Vector3 CampaignTarget = new(0f, 22f, 2.7f);
    public static readonly Vector3 OptionsPosition = new(-14f, 9.5f, 2f);
    public static readonly Vector3 OptionsTarget = new(0f, 4f, 9f);

    public static readonly Vector3 PresentationPlace = new(200f, 0f, 0f);
    public static readonly Vector3 PresentationCameraOffset = new(0f, 1.4f, -5.8f);
    public static readonly Vector3 PresentationLookOffset = new(0f, -0.9f, 0f);

    public static readonly Color Sky = Color.Hex("#9CC7E0");

    /// <summary>The menu camera, at the main view.</summary>
    public static Camera CreateMainCamera()
    {
        var camera = PlatformBackdropTemplate.CreateCamera("MainCamera", MainPosition, MainTarget);
        camera.BackgroundColor = Sky;
        camera.FarClipPlane = 500f;
        // The campaign row is swiped in units of the view's height: at the row's distance half
        // the view is about 5 units high, so a swipe moves the row as far as the finger went.
        camera.OrthographicSize = 5f;
        var script = camera.AddComponent<MenuCameraScript>();
        script.MainPosition = MainPosition;
        script.MainTarget = MainTarget;
        script.CampaignPosition = CampaignPosition;
        script.CampaignTarget = CampaignTarget;
        script.OptionsPosition = OptionsPosition;
        script.OptionsTarget = OptionsTarget;
        return camera;
    }

    /// <summary>The island of platforms (swaying), its terrain, clouds, light points and particles.</summary>
    public static void CreateBackdrop(IntroPlatformsManager platforms, out GameObject terrains, out GameObject lightPoints, out GameObject particles)
    {
        var pivot = new GameObject("Backdrop");
        pivot.AddComponent<IntroBackdropScript>();
        var island = PlatformBackdropTemplate.Create(pivot.Transform, 6, 6);
        foreach (var visual in island.GetComponentsInChildren<Visual>(includeInactive: true)) platforms.Add(visual);

        terrains = new GameObject("Terrains");
        var ground = GameObject.Create("Terrain", terrains.Transform, new Vector3(0f, -0.55f, 0f));
        ground.Transform.LocalScale = new Vector3(13f, 1f, 11f);
        var groundLook = ground.AddComponent<Visual>();
        groundLook.Kind = "menu_terrain";
        for (int i = 0; i < 4; i++)
        {
            // Rocks round the island, placed by a fixed pattern.
            float angle = i * 1.7f + 0.4f;
            var rock = GameObject.Create("Rock " + (i + 1), terrains.Transform, new Vector3(7.5f * MathF.Cos(angle), -0.3f, 7f * MathF.Sin(angle)));
            float s = 0.8f + 0.25f * i;
            rock.Transform.LocalScale = new Vector3(s, s * 0.7f, s);
            rock.AddComponent<Visual>().Kind = "menu_rock";
        }

        // The sky's drifting clouds (restarted whenever the settings change).
        SkyCloudsTemplate.CreateRig(SkyCloudsTemplate.IntroSpawn);

        lightPoints = new GameObject("LightPointContainer");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var point = GameObject.Create("LightPoint " + (i + 1), lightPoints.Transform, new Vector3(5.5f * MathF.Cos(angle), 1.2f + (i % 3) * 0.6f, 4f + 5f * MathF.Sin(angle)));
            var look = point.AddComponent<Visual>();
            look.Kind = "light_point";
            look.Values["Phase"] = i / 8f;
            point.AddComponent<Animator>().Controller = "LightPoint";
        }

        particles = GameObject.Create("MainParticlesOnIntro", null, new Vector3(0f, 2.5f, 4f));
        var dust = particles.AddComponent<Visual>();
        dust.Kind = "menu_particles";
        dust.Values["Radius"] = 8f;
    }

    /// <summary>The campaign row (hidden, its centring off until a level is chosen).</summary>
    public static Transform_PlatformsContainerScript CreateRow()
    {
        var row = new GameObject("Transform_PlatformsContainer");
        var script = row.AddComponent<Transform_PlatformsContainerScript>();
        script.Enabled = false;
        row.SetActive(false);
        return script;
    }

    /// <summary>The presentation platform with its camera (the camera off until the collection opens).</summary>
    public static PresentationPlatformScript CreatePresentation(out Camera camera)
    {
        var root = GameObject.Create("PresentationPlatform", null, PresentationPlace);
        var platform = GameObject.Create("Platform", root.Transform, Vector3.Zero);
        var look = platform.AddComponent<Visual>();
        look.Kind = "presentation_platform";
        look.Side = 1;
        platform.AddComponent<Animator>().Controller = "PresentationPlatform";
        platform.AddComponent<AutoRotation>().DegreesPerSecond = 20f;
        platform.SetActive(false);

        var cameraObject = new GameObject("PresentationCamera");
        cameraObject.Transform.Position = PresentationPlace + PresentationCameraOffset;
        cameraObject.Transform.LookAt(PresentationPlace + PresentationLookOffset);
        camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.Hex("#1A2230");
        cameraObject.SetActive(false);

        var script = root.AddComponent<PresentationPlatformScript>();
        script.Platform = platform;
        script.Rotation = platform.GetComponent<AutoRotation>();
        script.Animator = platform.GetComponent<Animator>();
        script.PresentationCamera = camera;
        return script;
    }

    /// <summary>The island's platform that lands nearest to a point of the screen (fractions of its size) in the main view.</summary>
    public static Transform PlatformNear(Camera camera, Vector2 screenFraction)
    {
        Transform best = null;
        float bestDistance = float.MaxValue;
        var target = new Vector2(screenFraction.X * Screen.Width, screenFraction.Y * Screen.Height);
        foreach (var go in Runtime.Current.Objects)
        {
            if (!go.Name.StartsWith("Platform: ", StringComparison.Ordinal) || go.GetComponent<Visual>() == null) continue;
            var p = camera.WorldToScreenPoint(go.Transform.Position);
            if (p.Z <= 0f) continue;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go.Transform;
            }
        }
        return best;
    }
}
