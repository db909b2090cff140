/*
 * Builds the tower from simple solids in its own space, then moves each by the world matrix. The
 * instance Draw reads side, frost and shot time from the visual and hands them to the static Draw,
 * which needs no visual. The static one works upward from the base slab through legs, braces, deck
 * and roof, and ends with the glowing lantern and shot flash.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A watch tower, 1.6 high: four timber legs braced to a lookout with a roof in its side's
/// colour and a lantern; its shot ("shotAt", game time) flashes at the lookout. "Frozen" ices it.
/// </summary>
public sealed class WatchTowerRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        float shot = Timing.Stamp(visual, "shotAt");
        // Without a shot stamp, -1 is passed, which fails the flash test below. The shot's age
        // runs on game time, the lantern's flicker on the context's other clock.
        Draw(context, world, visual.Side, visual.Get("Frozen") > 0.5f, float.IsNaN(shot) ? -1f : context.GameTime - shot, context.Time, visual.Alpha);
    }

    public static void Draw(WorldDrawContext c, Matrix4x4 world, int side, bool frozen, float sinceShot, float time, float alpha)
    {
        Color Tone(Color col) => frozen ? Palette.Frozen(col) : col;
        var colour = Palette.SideTop(side);
        float deck = 1.12f;
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, FootY + 0.04f, 0f), new Vector3(0.62f, 0.08f, 0.62f)) * world, Tone(Palette.Stone), Palette.FaceShade, alpha);
        var tops = new Vector3[4];
        var feet = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            // Corner signs for i = 0 to 3 are (+,+), (-,+), (+,-), (-,-). Legs lean inward, from
            // 0.25 at the foot to 0.17 at the deck.
            float sx = i % 2 == 0 ? 1f : -1f, sz = i < 2 ? 1f : -1f;
            feet[i] = new Vector3(0.25f * sx, FootY + 0.08f, 0.25f * sz);
            tops[i] = new Vector3(0.17f * sx, deck, 0.17f * sz);
            c.Solid(MeshShape.Box, Place.BoxBetween(feet[i], tops[i], 0.06f, 0.06f) * world, Tone(Palette.Wood), 1f, alpha);
        }
        // Cross braces between neighbouring legs, round the tower.
        int[] round = { 0, 1, 3, 2 };
        for (int k = 0; k < 4; k++)
        {
            // The order 0, 1, 3, 2 changes one sign per step, so each brace spans one side; going
            // from 1 to 2 would cut through the middle.
            int a = round[k], b = round[(k + 1) % 4];
            var low = Vector3.Lerp(feet[a], tops[a], 0.2f);
            var high = Vector3.Lerp(feet[b], tops[b], 0.62f);
            c.Solid(MeshShape.Box, Place.BoxBetween(low, high, 0.03f, 0.03f) * world, Tone(Palette.Darken(Palette.Wood, 0.8f)), 1f, alpha);
        }
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, deck, 0f), new Vector3(0.5f, 0.07f, 0.5f)) * world, Tone(Palette.Wood), Palette.FaceShade, alpha);
        foreach (var (x, z, w, d) in new[] { (0.23f, 0f, 0.04f, 0.5f), (-0.23f, 0f, 0.04f, 0.5f), (0f, 0.23f, 0.5f, 0.04f), (0f, -0.23f, 0.5f, 0.04f) })
            c.Solid(MeshShape.Box, Place.At(new Vector3(x, deck + 0.09f, z), new Vector3(w, 0.12f, d)) * world, Tone(colour), Palette.FaceShade, alpha);
        // Roof posts continue the legs but splay outward by a tenth (0.17 to 0.187) and end at
        // deck + 0.3, where the roof stands.
        foreach (var t in tops)
            c.Solid(MeshShape.Box, Place.BoxBetween(t + new Vector3(0f, 0.03f, 0f), t * new Vector3(1.1f, 1f, 1.1f) + new Vector3(0f, 0.3f, 0f), 0.04f, 0.04f) * world, Tone(Palette.Wood), 1f, alpha);
        c.Solid(MeshShape.Pyramid, Place.Stand(new Vector3(0f, deck + 0.3f, 0f), new Vector3(0.66f, 0.32f, 0.66f)) * world, Tone(colour), Palette.FaceShade, alpha);
        var lantern = new Vector3(0f, deck + 0.16f, 0f);
        float flicker = 0.85f + 0.15f * MathF.Sin(time * 9f);
        c.Glow(MeshShape.Sphere, Place.At(lantern, 0.1f) * world, frozen ? Palette.Ice : Palette.Ember, alpha * flicker);
        if (sinceShot >= 0f && sinceShot < 0.35f)
        {
            // k goes from 0 to 1 over the flash: halfway, its scale is 0.55 and its alpha half.
            float k = sinceShot / 0.35f;
            c.Glow(MeshShape.Sphere, Place.At(lantern, 0.3f + 0.5f * k) * world, Palette.Lift(Palette.Ember, 0.4f), alpha * (1f - k));
        }
    }
}
