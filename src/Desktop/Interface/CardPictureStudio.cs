using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The pictures of the cards ("card_0" to "card_26"): each card's figure or structure drawn with
/// the world's own looks, in the player's colours, seen from the front and a little above, on a
/// soft light disc, into the sprite library's render texture. The effect cards show their
/// effect: frost on a figure, the meteor, the nuller's dark orb, the execution's blade, the
/// ninjastorm's stars. Its meshes and shader are made at the first picture.
/// </summary>
public sealed class CardPictureStudio : IDisposable
{
    public const string Prefix = CardInfo.PicturePrefix;

    private MeshLibrary _meshes;
    private SolidShader _shader;
    private InstanceBatch _batch;
    private WorldDrawContext _context;

    /// <summary>The sprite name of a card's picture.</summary>
    public static string NameOf(int card) => CardCatalogue.Find(card)?.Picture ?? Prefix + card.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True for the sprite name of a picture this studio paints.</summary>
    public static bool Paints(string picture) => Enumerable.Range(0, CardCatalogue.Count).Any(card => NameOf(card) == picture);

    /// <summary>Puts a painter for every card's picture into the library.</summary>
    public void RegisterAll(SpriteLibrary sprites)
    {
        for (int card = 0; card < CardCatalogue.Count; card++)
        {
            int id = card;
            sprites.Register(NameOf(id), s => Paint(id, s));
        }
    }

    /// <summary>Paints one card's picture into the current render target, <paramref name="size"/> pixels square.</summary>
    public void Paint(int card, float size)
    {
        _meshes ??= new MeshLibrary();
        _shader ??= new SolidShader();
        _batch ??= new InstanceBatch();
        _context ??= new WorldDrawContext(_batch, _meshes);

        // A soft disc behind the model, so it reads on a dark card.
        var centre = new Vector2(size / 2f, size / 2f);
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, size * 0.47f, new Raylib_cs.Color(255, 255, 255, 70), new Raylib_cs.Color(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive();

        var shot = Shot(card);
        var forward = Vector3.Normalize(shot.Target - shot.Eye);
        _context.Time = 0.6f;
        _context.GameTime = 0.6f;
        _context.ViewPosition = shot.Eye;
        _context.ViewRotation = Mathf.LookRotation(forward, Vector3.UnitY);
        var camera = new Camera3D
        {
            Position = WorldAxes.ToRaylib(shot.Eye),
            Target = WorldAxes.ToRaylib(shot.Target),
            Up = Vector3.UnitY,
            FovY = 30f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        try
        {
            Compose(card);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var toLight = Vector3.Normalize(-0.55f * right + 0.8f * Vector3.UnitY - 0.35f * forward);
            _shader.SetView(WorldAxes.ToRaylib(toLight), camera.Position);
            _batch.Flush(_meshes, _shader);
        }
        finally
        {
            _batch.Clear();
            Rlgl.DisableBackfaceCulling();
            Raylib.EndMode3D();
        }
    }

    /// <summary>Where the camera stands for a card's picture (engine frame: the model faces +X).</summary>
    public static (Vector3 Eye, Vector3 Target) Shot(int card)
    {
        var (height, middle) = Extent(card);
        // Fill about four fifths of the picture's height.
        float distance = height * 0.62f / MathF.Tan(15f * Place.Deg);
        var direction = Vector3.Normalize(new Vector3(1f, 0.55f, 0.62f));
        var target = new Vector3(0f, middle, 0f);
        return (target + direction * distance, target);
    }

    /// <summary>How tall a card's model is and the height of its middle.</summary>
    public static (float Height, float Middle) Extent(int card) => card switch
    {
        CardCatalogue.Mortar => (0.8f, 0.25f),
        CardCatalogue.PowerStation => (1.05f, 0.4f),
        CardCatalogue.CommandBasePrimary => (1.45f, 0.52f),
        CardCatalogue.CommandBaseSecondary => (1.15f, 0.42f),
        CardCatalogue.WatchTower => (1.85f, 0.78f),
        CardCatalogue.Obelisk => (1.5f, 0.66f),
        CardCatalogue.DefenseBase => (1.25f, 0.52f),
        CardCatalogue.Portal => (1.35f, 0.6f),
        CardCatalogue.Meteor => (1.05f, 0.85f),
        CardCatalogue.Execution => (1.15f, 0.5f),
        CardCatalogue.Ninjastorm => (1.0f, 0.45f),
        CardCatalogue.Frost or CardCatalogue.Nuller => (0.95f, 0.35f),
        CardCatalogue.Kalor => (0.95f, 0.42f),
        _ => (0.62f, 0.24f),
    };

    private void Compose(int card)
    {
        var c = _context;
        var world = Matrix4x4.Identity;
        const int side = 1;
        switch (card)
        {
            case CardCatalogue.Mortar: MortarRenderer.Draw(c, world, side, 60f, 30f, false, false, 0f, -1f, 1f); break;
            case CardCatalogue.PowerStation: PowerStationRenderer.Draw(c, world, side, true, false, 0.3f, 1f); break;
            case CardCatalogue.CommandBasePrimary: CommandBaseRenderer.Draw(c, world, Palette.SideTop(side), false, 0f, -1f, 1f); break;
            case CardCatalogue.CommandBaseSecondary: CommandBaseRenderer.Draw(c, world, Palette.SideTop(side), true, 0f, -1f, 1f); break;
            case CardCatalogue.WatchTower: WatchTowerRenderer.Draw(c, world, side, false, -1f, 0.4f, 1f); break;
            case CardCatalogue.Obelisk: ObeliskRenderer.Draw(c, world, side, false, 0.4f, 0.5f, 1f); break;
            case CardCatalogue.DefenseBase: DefenceBaseRenderer.Draw(c, world, side, 0.4f, 1f, false); break;
            case CardCatalogue.Portal: PortalRenderer.Draw(c, world, side, true, 0.7f, 1f); break;
            case CardCatalogue.Frost:
            {
                var pose = FigurePose.Standing(SoldierKind.Soldier, CardCatalogue.Soldiers, 2);
                pose.Frozen = true;
                FigureLook.Draw(c, world, pose);
                OneShotRenderer.Frost(c, new Vector3(0f, -0.05f, 0f), 1f, 0.5f, 1f);
                break;
            }
            // The meteor at 0.78 s of its fall, placed so that the rock is in the middle.
            case CardCatalogue.Meteor: OneShotRenderer.Meteor(c, new Vector3(1.3f, -2.3f, -0.65f), 0.78f, 1f); break;
            case CardCatalogue.Nuller:
            {
                FigureLook.Draw(c, world, FigurePose.Standing(SoldierKind.Soldier, CardCatalogue.Soldiers, 2));
                OneShotRenderer.Nuller(c, new Vector3(0f, -0.05f, 0f), 0.9f, 1f);
                break;
            }
            case CardCatalogue.Execution:
                FigureLook.Draw(c, Matrix4x4.CreateTranslation(0.05f, 0f, 0.25f), FigurePose.Standing(SoldierKind.Soldier, CardCatalogue.Soldiers, 2));
                OneShotRenderer.Blade(c, Matrix4x4.CreateScale(1.3f) * Matrix4x4.CreateFromQuaternion(Place.Roll(160f) * Place.Yaw(-30f)) * Matrix4x4.CreateTranslation(0.1f, 0.95f, -0.2f), 1f);
                break;
            case CardCatalogue.Ninjastorm:
            {
                var (eye, target) = Shot(card);
                var facing = Place.FromUp(Vector3.Normalize(eye - target));
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(0.15f * i - 0.15f, 0.15f + 0.3f * i, 0.3f - 0.3f * i);
                    var frame = Matrix4x4.CreateFromQuaternion(Place.Yaw(20f * i) * facing) * Matrix4x4.CreateTranslation(at);
                    StarRenderer.DrawStar(c, Matrix4x4.CreateScale(1.7f - 0.2f * i) * frame, 1f);
                }
                break;
            }
            case CardCatalogue.Kalor:
            {
                // Kalor: a towering hooded figure with a crown, its eyes glowing.
                var pose = FigurePose.Standing(SoldierKind.Kalor, CardCatalogue.Kalor, side);
                FigureLook.Draw(c, Matrix4x4.CreateScale(1.55f), pose);
                break;
            }
            default:
            {
                var kind = CardCatalogue.SoldierOf(card);
                var pose = FigurePose.Standing(kind == SoldierKind.None ? SoldierKind.Soldier : kind, card, side);
                pose.IdleTime = 0.4f;
                FigureLook.Draw(c, world, pose);
                break;
            }
        }
    }

    public void Dispose()
    {
        _shader?.Dispose();
        _meshes?.Dispose();
        _shader = null;
        _meshes = null;
    }
}
