/*
 * Builds unit figures from primitive meshes, choosing the shapes by the pose's Template and, for
 * Ranger, also by its Card. Draw first measures the figure on the screen and passes small ones to
 * DrawFar; for the rest it works out fade, gait and one frame matrix, then places legs, torso,
 * arms, head, headgear and the mark of the kind. Parts applies that frame, the tints and the
 * alpha, so part positions are written in the figure's own units with the soles at y = 0. The
 * hands are found from the arm matrices before the marks are drawn, which is why held things
 * follow the arms. Nothing is remembered between calls: motion, hit and death come from the pose.
 */
using static Kalorix.Game.Battle.SoldierKind;

namespace Kalorix.Desktop;

/// <summary>
/// The figures of the unit cards, about 0.5 tall, built from primitives in a frame whose +X is
/// where the figure faces and whose origin lies 0.06 above its feet (where objects stand on a
/// platform): legs, a body in the side's colour, a head, and the one thing that tells the kind:
/// the commander's banner, the soldier's spear, the berserker's two axes, the recruit's club,
/// the doppler's shadow twin, the frosthex's ice crystal, the raven's wings, the victor's sword
/// and shield, the vision's ghostly translucency, the eyelor's one big eye, the amberdrin's
/// amber shard, the ranger's bow and the devastator's armour.
/// </summary>
public static class FigureLook
{
    /// <summary>
    /// Added to the frame after the scale, so it stays 0.06 for large and small kinds alike and
    /// their soles share one ground level.
    /// </summary>
    public const float FootY = -0.06f;

    /// <summary>The soldier kinds this look draws (a new kind's look goes here and into the switches below).</summary>
    public static readonly IReadOnlySet<SoldierKind> Kinds = new HashSet<SoldierKind>
    {
        Commander, Soldier, Berserker, Recruit, Doppler, Frosthex, Raven, Victor, Vision, Eyelor, Amberdrin, Ranger, Kalor,
    };

    /// <summary>
    /// Draw does not ask this itself: a kind outside the set would get the default legs, body and
    /// skin-coloured head, with no headgear and no mark.
    /// </summary>
    public static bool Draws(SoldierKind kind) => Kinds.Contains(kind);

    /// <summary>The card whose ranger figures wear armour instead of a bow.</summary>
    public const int DevastatorCard = Kalorix.Game.Battle.CardCatalogue.Devastators;

    /// <summary>
    /// What the parts of one figure have in common, so that a call names just mesh, place and
    /// colour. As a ref struct it lives on the stack and cannot be kept in a field of a class;
    /// DrawHeadgear takes it by ref.
    /// </summary>
    private ref struct Parts
    {
        public WorldDrawContext C;
        /// <summary>
        /// Figure space to world. System.Numerics multiplies row vectors, so a part's own matrix
        /// goes on the left of this one.
        /// </summary>
        public Matrix4x4 Frame;
        public float Alpha;
        public bool Frozen;
        /// <summary>
        /// Share of white mixed into solid parts. Both draw methods set it to 0.6 times the pose's
        /// Hit, so a Hit of 1 gives 0.6 and the side's colour still shows through.
        /// </summary>
        public float Flash;

        /// <summary>
        /// Frost is applied before the flash, so a hit on a frozen figure still whitens it; in the
        /// other order the white would be tinted by the frost.
        /// </summary>
        public Color Tone(Color c)
        {
            if (Frozen) c = Palette.Frozen(c);
            if (Flash > 0f) c = Palette.Mix(c, Color.White, Flash);
            return c;
        }

        public void Solid(MeshShape mesh, Matrix4x4 local, Color colour) => C.Solid(mesh, local * Frame, Tone(colour), 1f, Alpha);

        /// <summary>
        /// Glowing parts take the frost tint but not the hit flash. The alpha given here multiplies
        /// the figure's own, so halos and eyes fade together with a dying figure.
        /// </summary>
        public void Glow(MeshShape mesh, Matrix4x4 local, Color colour, float alpha = 1f) => C.Glow(mesh, local * Frame, Frozen ? Palette.Frozen(colour) : colour, Alpha * alpha);
    }

    /// <summary>Below this many pixels of height a figure is drawn in four parts: its details would not show anyway.</summary>
    public const float DetailPixels = 18f;

    /// <summary>
    /// Draws one figure with world as its standing place. In the pose, a WalkTime below 0 means
    /// standing still, Hit scales recoil and flash, Gesture lifts the banner or bow arm, and Death
    /// runs from 0 to 1 through falling (to 0.45), sinking (from 0.45) and fading (from 0.55).
    /// </summary>
    public static void Draw(WorldDrawContext context, Matrix4x4 world, FigurePose pose)
    {
        // The nominal height of 0.5 is measured, not the height after the scale below, so a
        // Recruit and a Berserker standing at the same distance change to the simple form
        // together.
        if (context.ScreenSize(world.Translation, 0.5f) < DetailPixels)
        {
            DrawFar(context, world, pose);
            return;
        }
        bool ghost = pose.Template == Vision;
        // Full strength until Death reaches 0.55, so the fall, which ends at 0.45, is seen before
        // the fade begins. At Death 1 the result is 0 and the next line ends the drawing. A Vision
        // starts from half.
        float alpha = pose.Alpha * (ghost ? 0.5f : 1f) * (1f - Timing.Ramp(pose.Death, 0.55f, 1f));
        if (alpha <= 0.01f) return;
        // Holding the idle clock at 0 stops the bob, the turning crystals and the waving cloth in
        // one place; walking is switched off for a frozen figure on the next line.
        float idle = pose.Frozen ? 0f : pose.IdleTime;
        bool walking = pose.WalkTime >= 0f && !pose.Frozen;
        // Runs from -1 to 1, with 2.2 full strides for each unit of WalkTime. The bounce uses its
        // absolute value, so the body rises twice a stride, once for each leg, by at most 0.02.
        float step = walking ? MathF.Sin(pose.WalkTime * MathF.Tau * 2.2f) : 0f;
        float bounce = walking ? MathF.Abs(step) * 0.02f : 0.005f * MathF.Sin(idle * 3.5f);
        float scale = pose.Template switch
        {
            Recruit => 0.85f,
            Berserker => 1.08f,
            Ranger when pose.Card == DevastatorCard => 1.12f,
            _ => 1f,
        };

        // A recoil back on the heels when hit; falling forward over the toes when dying, then sinking.
        float fall = Timing.Smooth(Timing.Ramp(pose.Death, 0f, 0.45f));
        // The factors act from left to right: size, bob, recoil about a point behind the origin,
        // fall about a point in front of it, the drop to the ground with the final sinking of
        // 0.12, then the place in the world. Scale comes first so that pivots and ground level are
        // not scaled; moving world forward would turn the figure about the wrong points.
        var frame = Matrix4x4.CreateScale(scale)
                    * Matrix4x4.CreateTranslation(0f, bounce + (ghost ? 0.04f + 0.03f * MathF.Sin(idle * 2f) : 0f), 0f)
                    * Place.About(new Vector3(-0.05f, 0f, 0f), Place.Roll(16f * pose.Hit))
                    * Place.About(new Vector3(0.06f, 0f, 0f), Place.Roll(-88f * fall))
                    * Matrix4x4.CreateTranslation(0f, FootY - 0.12f * Timing.Ramp(pose.Death, 0.45f, 1f), 0f)
                    * world;
        var p = new Parts { C = context, Frame = frame, Alpha = alpha, Frozen = pose.Frozen, Flash = 0.6f * pose.Hit };

        var body = Palette.SideTop(pose.Side);
        if (ghost) body = Palette.Lift(body, 0.45f);
        var dark = Palette.Darken(body, 0.7f);
        // Robed kinds get one cone from the ground to 0.46 in place of legs and torso, so the leg
        // and torso branches below must both leave them out.
        bool robe = pose.Template is Frosthex or Vision or Amberdrin or Kalor;
        bool devastator = pose.Template == Ranger && pose.Card == DevastatorCard;
        // Degrees of leg swing, at most 28 either way; the arms use 0.8 of it, about 22. It is 0
        // when the figure stands or is frozen.
        float swing = 28f * step;

        // Legs (or a robe down to the ground).
        if (robe)
            p.Solid(MeshShape.Cone, Place.Stand(Vector3.Zero, 0.26f, 0.46f), body);
        else
        {
            var legColour = devastator ? Palette.DarkSteel : Palette.Darken(body, 0.55f);
            foreach (var (z, sign) in new[] { (0.045f, 1f), (-0.045f, -1f) })
            {
                // The pivot is the top of the leg: the box is 0.17 tall and centred at 0.085.
                // Turning about it swings the foot while the upper end stays joined to the body.
                var hip = new Vector3(0f, 0.17f, z);
                p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.085f, z), new Vector3(0.07f, 0.17f, 0.07f)) * Place.About(hip, Place.Roll(sign * swing)), legColour);
            }
        }

        // Body.
        var torso = pose.Template == Raven ? Palette.Ink : body;
        if (devastator)
        {
            p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.27f, 0f), new Vector3(0.17f, 0.21f, 0.24f)), Palette.Steel);
            // A plate in the side's colour, 0.185 deep against the armour's 0.17, so it stands out
            // at front and back instead of being buried in the steel.
            p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.25f, 0f), new Vector3(0.185f, 0.15f, 0.1f)), body);
            p.Solid(MeshShape.Dome, Place.Stand(new Vector3(0f, 0.33f, 0.14f), new Vector3(0.11f, 0.08f, 0.11f)), Palette.Steel);
            p.Solid(MeshShape.Dome, Place.Stand(new Vector3(0f, 0.33f, -0.14f), new Vector3(0.11f, 0.08f, 0.11f)), Palette.Steel);
        }
        else if (!robe)
        {
            float width = pose.Template == Berserker ? 0.22f : 0.19f;
            p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.26f, 0f), new Vector3(0.13f, 0.18f, width)), torso);
            // The Raven's torso is ink, so this band carries the side's colour. It is 0.005 larger
            // than the torso in depth and width, which keeps its faces from coinciding with the
            // torso's.
            if (pose.Template == Raven) p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.27f, 0f), new Vector3(0.135f, 0.05f, width + 0.005f)), body);
        }

        // Arms (robed figures hold their hands in front).
        float armSwing = walking ? -swing * 0.8f : 0f;
        var armColour = pose.Template == Raven ? Palette.Ink : devastator ? Palette.Steel : dark;
        // Right is the -Z side and left the +Z side throughout this class; the marks below rely on
        // that when they pick a hand or push something outwards.
        var rightShoulder = new Vector3(0f, 0.33f, -0.125f);
        var leftShoulder = new Vector3(0f, 0.33f, 0.125f);
        float rightRaise = 0f, leftRaise = 0f;
        // The pattern groups as (Commander or Ranger), and !devastator then applies to the whole.
        // A Gesture of 1 lifts the arm by 70 degrees; a positive roll moves a hanging hand
        // forwards, towards +X.
        if (pose.Template is Commander or Ranger && !devastator) leftRaise = 70f * pose.Gesture;
        if (pose.Template is Victor or Berserker) rightRaise = 40f * pose.Hit;
        if (robe) { rightRaise = 50f; leftRaise = 50f; }
        var rightArm = Place.About(rightShoulder, Place.Roll(armSwing + rightRaise));
        var leftArm = Place.About(leftShoulder, Place.Roll(-armSwing + leftRaise));
        var armSize = devastator ? new Vector3(0.07f, 0.16f, 0.07f) : new Vector3(0.05f, 0.15f, 0.05f);
        p.Solid(MeshShape.Box, Place.At(rightShoulder - new Vector3(0f, 0.075f, 0f), armSize) * rightArm, armColour);
        p.Solid(MeshShape.Box, Place.At(leftShoulder - new Vector3(0f, 0.075f, 0f), armSize) * leftArm, armColour);
        // The arm's lower end, 0.15 under the shoulder, sent through the same matrix as the arm.
        // At rest the hand is at (0, 0.18, -0.125); raised by 50 degrees, as on a robed figure, it
        // moves to about (0.115, 0.234, -0.125).
        var rightHand = Place.Point(rightArm, rightShoulder - new Vector3(0f, 0.15f, 0f));
        var leftHand = Place.Point(leftArm, leftShoulder - new Vector3(0f, 0.15f, 0f));

        // Head.
        var headAt = new Vector3(0f, 0.42f, 0f);
        switch (pose.Template)
        {
            case Eyelor:
                p.Solid(MeshShape.Sphere, Place.At(headAt + new Vector3(0f, 0.02f, 0f), 0.22f), Palette.Snow);
                // Iris and pupil are flattened balls centred ever further forward, at 0.085 and
                // 0.11, so each shows in front of the larger one behind it.
                p.Solid(MeshShape.Sphere, Place.At(headAt + new Vector3(0.085f, 0.02f, 0f), new Vector3(0.06f, 0.13f, 0.13f)), body);
                p.Solid(MeshShape.Sphere, Place.At(headAt + new Vector3(0.11f, 0.02f, 0f), new Vector3(0.03f, 0.06f, 0.06f)), Palette.Ink);
                break;
            case Raven:
                p.Solid(MeshShape.Sphere, Place.At(headAt, 0.14f), Palette.Ink);
                // The beak is built upright at the origin, rolled by -90 degrees so that its tip
                // points along +X, and moved to the face last; moving it first would swing it
                // round the figure's origin.
                p.Solid(MeshShape.Cone, Place.Stand(Vector3.Zero, 0.06f, 0.1f) * Matrix4x4.CreateFromQuaternion(Place.Roll(-90f)) * Matrix4x4.CreateTranslation(headAt + new Vector3(0.05f, -0.01f, 0f)), Palette.Gold);
                break;
            default:
                p.Solid(MeshShape.Sphere, Place.At(headAt, 0.14f), ghost ? Palette.Lift(Palette.Skin, 0.5f) : Palette.Skin);
                break;
        }
        DrawHeadgear(ref p, pose, headAt, body, dark, devastator);

        // What tells the kind.
        switch (pose.Template)
        {
            case Commander:
            {
                // Pole foot and top differ only in height, by 0.48, so the banner stays upright
                // while the hand that carries it rises with the gesture.
                var foot = leftHand + new Vector3(0f, -0.08f, 0.02f);
                var top = leftHand + new Vector3(0f, 0.4f, 0.02f);
                p.Solid(MeshShape.Cylinder, Place.Between(foot, top, 0.025f), Palette.Wood);
                // The banner hangs out to the side, so it faces whoever looks along the board.
                float wave = MathF.Sin(idle * 2.5f + pose.Gesture * 8f) * (8f + 20f * pose.Gesture);
                // Turned first and moved second, so the cloth swings about the pole. The angle
                // reaches 8 degrees at rest and 28 at a full gesture.
                var cloth = Matrix4x4.CreateFromQuaternion(Place.Yaw(wave)) * Matrix4x4.CreateTranslation(top);
                p.Solid(MeshShape.Box, Place.At(new Vector3(0f, -0.07f, 0.1f), new Vector3(0.012f, 0.14f, 0.19f)) * cloth, Palette.Lift(body, 0.2f));
                // Thicker than the cloth (0.018 against 0.012), so the emblem shows on both faces.
                p.Solid(MeshShape.Box, Place.At(new Vector3(0f, -0.07f, 0.1f), new Vector3(0.018f, 0.06f, 0.07f)) * cloth, Palette.Gold);
                p.Solid(MeshShape.Sphere, Place.At(top + new Vector3(0f, 0.02f, 0f), 0.04f), Palette.Gold);
                p.Solid(MeshShape.Box, Place.At(new Vector3(-0.075f, 0.24f, 0f), new Vector3(0.02f, 0.2f, 0.2f)), dark);
                break;
            }
            case Soldier:
            {
                var foot = rightHand + new Vector3(0.02f, -0.1f, 0f);
                var tip = rightHand + new Vector3(0.06f, 0.42f, 0f);
                p.Solid(MeshShape.Cylinder, Place.Between(foot, tip, 0.025f), Palette.Wood);
                // The shaft's direction is normalised, so the spearhead is 0.1 long and in line
                // with the shaft even if the offsets above are changed.
                p.Solid(MeshShape.Cone, Place.Between(tip, tip + Vector3.Normalize(tip - foot) * 0.1f, 0.055f), Palette.Steel);
                break;
            }
            case Berserker:
            {
                // The sign is the hand's side along Z and makes the two axes lean outwards, away
                // from the body.
                foreach (var (hand, sign) in new[] { (rightHand, -1f), (leftHand, 1f) })
                {
                    var top = hand + new Vector3(0.1f, 0.16f, sign * 0.04f);
                    p.Solid(MeshShape.Box, Place.BoxBetween(hand, top, 0.025f, 0.025f), Palette.Wood);
                    p.Solid(MeshShape.Box, Place.At(top + new Vector3(0.03f, -0.02f, 0f), new Vector3(0.07f, 0.09f, 0.02f)), Palette.Steel);
                }
                break;
            }
            case Recruit:
                p.Solid(MeshShape.Box, Place.BoxBetween(rightHand, rightHand + new Vector3(0.08f, 0.16f, 0f), 0.04f, 0.04f), Palette.Wood);
                break;
            case Doppler:
                // A shadow twin a step behind: the one who is about to be two.
                if (pose.Alpha > 0.3f)
                {
                    var twin = pose;
                    twin.Template = Doppler;
                    // This also ends the recursion. A full figure's twin has alpha 0.3, which is
                    // not above the 0.3 tested for, so it draws no twin of its own. Raise the
                    // factor to 0.5 and the twin would get a twin too.
                    twin.Alpha = 0.3f * pose.Alpha;
                    twin.IdleTime += 0.7f;
                    // The twin starts from world, not from the finished frame, because Draw adds
                    // bob, recoil and fall again itself. Its shifted idle time keeps it out of
                    // step with the first figure.
                    DrawTwin(context, Matrix4x4.CreateTranslation(-0.09f, 0f, 0.07f) * world, twin);
                }
                p.Solid(MeshShape.Box, Place.At(headAt + new Vector3(0.055f, 0f, 0f), new Vector3(0.04f, 0.1f, 0.1f)), Palette.Snow);
                break;
            case Frosthex:
            {
                // Floats 0.1 in front of the midpoint between the hands, so it stays centred
                // however the arms are raised.
                var crystal = (rightHand + leftHand) / 2f + new Vector3(0.1f, 0.1f + 0.02f * MathF.Sin(idle * 2f), 0f);
                p.Glow(MeshShape.Octahedron, Place.At(crystal, new Vector3(0.1f, 0.18f, 0.1f), Place.Yaw(idle * 70f)), Palette.Ice);
                p.Glow(MeshShape.Sphere, Place.At(crystal, 0.2f), Palette.Ice, 0.25f);
                break;
            }
            case Raven:
            {
                // Degrees of wing beat: up to 12 when standing and 35, three times as fast, when
                // walking.
                float beat = pose.Frozen ? 0f : MathF.Sin(idle * (walking ? 9f : 3f)) * (walking ? 35f : 12f);
                foreach (var sign in new[] { 1f, -1f })
                {
                    // Wings from the shoulder blades, spread out and up, beating.
                    var shoulder = new Vector3(-0.05f, 0.32f, sign * 0.07f);
                    // The sign mirrors the two wings. They rest 22 degrees above level, so they
                    // move between 10 and 34 degrees when standing, and between -13 and 57 when
                    // walking.
                    var spread = Place.About(shoulder, Place.Pitch(sign * (-22f - beat)));
                    p.Solid(MeshShape.Box, Place.At(shoulder + new Vector3(-0.02f, 0f, sign * 0.13f), new Vector3(0.15f, 0.022f, 0.26f)) * spread, Palette.Ink);
                    p.Solid(MeshShape.Box, Place.At(shoulder + new Vector3(-0.05f, -0.005f, sign * 0.27f), new Vector3(0.11f, 0.024f, 0.07f)) * spread, dark);
                }
                break;
            }
            case Victor:
            {
                var tip = rightHand + new Vector3(0.16f, 0.24f, 0f);
                p.Solid(MeshShape.Box, Place.BoxBetween(rightHand, tip, 0.045f, 0.015f), Palette.Steel);
                p.Solid(MeshShape.Box, Place.At(rightHand + new Vector3(0.01f, 0.02f, 0f), new Vector3(0.025f, 0.02f, 0.09f)), Palette.Gold);
                // The shield takes its position from the hand but not the arm's turn, so it stays
                // upright and facing forwards as the arm swings.
                var shield = leftHand + new Vector3(0.04f, 0.07f, 0.03f);
                p.Solid(MeshShape.Box, Place.At(shield, new Vector3(0.03f, 0.19f, 0.16f)), body);
                p.Solid(MeshShape.Sphere, Place.At(shield + new Vector3(0.02f, 0f, 0f), 0.06f), Palette.Gold);
                break;
            }
            case Vision:
                p.Glow(MeshShape.Sphere, Place.At(headAt + new Vector3(0.06f, 0.01f, 0.03f), 0.03f), Palette.Snow);
                p.Glow(MeshShape.Sphere, Place.At(headAt + new Vector3(0.06f, 0.01f, -0.03f), 0.03f), Palette.Snow);
                break;
            case Amberdrin:
            {
                var shard = headAt + new Vector3(0.02f, 0.2f + 0.02f * MathF.Sin(idle * 1.7f), 0f);
                p.Glow(MeshShape.Octahedron, Place.At(shard, new Vector3(0.1f, 0.24f, 0.1f), Place.Yaw(idle * 40f)), Palette.Amber);
                p.Glow(MeshShape.Sphere, Place.At(shard, 0.22f), Palette.Amber, 0.25f);
                break;
            }
            // The guarded case has to stand before the plain Ranger case, which would otherwise
            // take the devastator as well; the compiler rejects the reverse order.
            case Ranger when devastator:
            {
                var top = rightHand + new Vector3(0.1f, 0.17f, -0.04f);
                p.Solid(MeshShape.Box, Place.BoxBetween(rightHand + new Vector3(-0.02f, -0.05f, 0f), top, 0.03f, 0.03f), Palette.Wood);
                p.Solid(MeshShape.Box, Place.At(top, new Vector3(0.09f, 0.07f, 0.13f)), Palette.DarkSteel);
                break;
            }
            case Ranger:
            {
                // A bow held out at the side, its string towards the figure; a quiver on the back.
                var grip = leftHand + new Vector3(0.06f + 0.06f * pose.Gesture, 0.05f + 0.08f * pose.Gesture, 0.02f);
                for (int i = 0; i < 4; i++)
                {
                    // The bow is four straight pieces over an arc from -60 to 60 degrees: the
                    // first spans -60 to -30, the last 30 to 60. Neighbours share an end point, so
                    // no gap shows. Subtracting 0.07 in x puts the middle of the arc at the grip.
                    float a0 = (-60f + 30f * i) * Place.Deg, a1 = (-60f + 30f * (i + 1)) * Place.Deg;
                    var q0 = grip + new Vector3(0.07f * MathF.Cos(a0) - 0.07f, 0.22f * MathF.Sin(a0), 0.03f);
                    var q1 = grip + new Vector3(0.07f * MathF.Cos(a1) - 0.07f, 0.22f * MathF.Sin(a1), 0.03f);
                    p.Solid(MeshShape.Box, Place.BoxBetween(q0, q1, 0.032f, 0.032f), Palette.Lift(Palette.Wood, 0.2f));
                }
                // The string must meet the tips of the arc: 0.035 is 0.07 times the cosine of 60
                // degrees, and the height comes to about 0.19. Change the arc's radius or end
                // angle and these two points have to follow.
                var sTop = grip + new Vector3(0.035f - 0.07f, 0.22f * MathF.Sin(60f * Place.Deg), 0.03f);
                var sBottom = grip + new Vector3(0.035f - 0.07f, -0.22f * MathF.Sin(60f * Place.Deg), 0.03f);
                p.Solid(MeshShape.Box, Place.BoxBetween(sBottom, sTop, 0.006f, 0.006f), Palette.Snow);
                var quiver = new Vector3(-0.09f, 0.3f, -0.04f);
                p.Solid(MeshShape.Cylinder, Place.Between(quiver - new Vector3(0.02f, 0.1f, 0f), quiver + new Vector3(-0.02f, 0.1f, 0f), 0.06f), Palette.Wood);
                p.Solid(MeshShape.Box, Place.At(quiver + new Vector3(-0.03f, 0.13f, 0f), new Vector3(0.02f, 0.05f, 0.04f)), Palette.Snow);
                break;
            }
        }
    }

    /// <summary>
    /// A figure far away: legs, body, head and one mark in the colour of what tells its kind,
    /// standing or fallen (no animation but the fall).
    /// </summary>
    public static void DrawFar(WorldDrawContext context, Matrix4x4 world, FigurePose pose)
    {
        bool ghost = pose.Template == Vision;
        // The same fade and cut-off as in Draw, so a dying figure does not jump in strength when
        // it crosses the pixel limit.
        float alpha = pose.Alpha * (ghost ? 0.5f : 1f) * (1f - Timing.Ramp(pose.Death, 0.55f, 1f));
        if (alpha <= 0.01f) return;
        float fall = Timing.Smooth(Timing.Ramp(pose.Death, 0f, 0.45f));
        float scale = pose.Template == Recruit ? 0.85f : pose.Template == Ranger && pose.Card == DevastatorCard ? 1.12f : 1f;
        // Shorter than the near frame: no bob, no recoil and no sinking, but the same toe pivot
        // and fall. A hit still shows here, through the flash.
        var frame = Matrix4x4.CreateScale(scale) * Place.About(new Vector3(0.06f, 0f, 0f), Place.Roll(-88f * fall))
                    * Matrix4x4.CreateTranslation(0f, FootY, 0f) * world;
        var p = new Parts { C = context, Frame = frame, Alpha = alpha, Frozen = pose.Frozen, Flash = 0.6f * pose.Hit };
        var body = Palette.SideTop(pose.Side);
        if (ghost) body = Palette.Lift(body, 0.45f);
        bool robe = pose.Template is Frosthex or Vision or Amberdrin or Kalor;
        bool devastator = pose.Template == Ranger && pose.Card == DevastatorCard;
        if (robe) p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.18f, 0f), new Vector3(0.17f, 0.36f, 0.2f)), body);
        else
        {
            p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.085f, 0f), new Vector3(0.07f, 0.17f, 0.16f)), Palette.Darken(body, 0.55f));
            // One box 0.26 wide stands for torso and arms together; the near torso is 0.19, or
            // 0.22 for a Berserker.
            p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.255f, 0f), new Vector3(0.13f, 0.17f, 0.26f)), pose.Template == Raven ? Palette.Ink : devastator ? Palette.Steel : body);
        }
        var head = new Vector3(0f, 0.42f, 0f);
        if (pose.Template == Eyelor) p.Solid(MeshShape.Octahedron, Place.At(head, 0.24f), Palette.Snow);
        else p.Solid(MeshShape.Octahedron, Place.At(head, 0.16f), pose.Template == Raven ? Palette.Ink : Palette.Skin);
        // No hands are worked out here, so the marks sit at fixed places near where the detailed
        // figure carries them. Recruit, Eyelor, Vision and the devastator have no case: size,
        // head, transparency or steel body must tell them apart.
        switch (pose.Template)
        {
            case Commander: p.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.62f, 0.2f), new Vector3(0.02f, 0.13f, 0.17f)), Palette.Gold); break;
            case Soldier: p.Solid(MeshShape.Box, Place.At(new Vector3(0.03f, 0.36f, -0.15f), new Vector3(0.03f, 0.56f, 0.03f)), Palette.Steel); break;
            case Berserker: p.Solid(MeshShape.Box, Place.At(head + new Vector3(0f, 0.08f, 0f), new Vector3(0.04f, 0.04f, 0.26f)), Palette.Snow); break;
            case Raven: p.Solid(MeshShape.Box, Place.At(new Vector3(-0.06f, 0.36f, 0f), new Vector3(0.12f, 0.03f, 0.62f)), Palette.Ink); break;
            case Frosthex: p.Glow(MeshShape.Octahedron, Place.At(new Vector3(0.12f, 0.34f, 0f), new Vector3(0.1f, 0.18f, 0.1f)), Palette.Ice); break;
            case Amberdrin: p.Glow(MeshShape.Octahedron, Place.At(head + new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.24f, 0.1f)), Palette.Amber); break;
            case Victor: p.Solid(MeshShape.Box, Place.At(new Vector3(0.04f, 0.26f, 0.17f), new Vector3(0.04f, 0.19f, 0.16f)), Palette.Gold); break;
            case Ranger when !devastator: p.Solid(MeshShape.Box, Place.At(new Vector3(0.06f, 0.3f, 0.17f), new Vector3(0.03f, 0.38f, 0.03f)), Palette.Lift(Palette.Wood, 0.2f)); break;
            // Just the face plate is kept; the shadow twin belongs to the detailed figure.
            case Doppler: p.Solid(MeshShape.Box, Place.At(head + new Vector3(0.06f, 0f, 0f), new Vector3(0.04f, 0.1f, 0.1f)), Palette.Snow); break;
            case Kalor: p.Solid(MeshShape.Box, Place.At(head + new Vector3(0f, 0.09f, 0f), new Vector3(0.15f, 0.05f, 0.15f)), Palette.Gold); break;
        }
    }

    private static void DrawTwin(WorldDrawContext context, Matrix4x4 world, FigurePose twin) => Draw(context, world, twin);

    /// <summary>
    /// Puts on what sits on the head, placed relative to headAt so that it moves with it. Raven,
    /// Eyelor and Doppler have no case and stay bareheaded. Headgear is a little wider than the
    /// 0.14 head, which would otherwise poke through.
    /// </summary>
    private static void DrawHeadgear(ref Parts p, FigurePose pose, Vector3 headAt, Color body, Color dark, bool devastator)
    {
        switch (pose.Template)
        {
            case Commander:
                p.Solid(MeshShape.Dome, Place.Stand(headAt + new Vector3(0f, 0.01f, 0f), new Vector3(0.15f, 0.1f, 0.15f)), Palette.Gold);
                p.Solid(MeshShape.Box, Place.At(headAt + new Vector3(-0.01f, 0.085f, 0f), new Vector3(0.1f, 0.04f, 0.025f)), Palette.Damage);
                break;
            case Soldier:
            case Victor:
                p.Solid(MeshShape.Dome, Place.Stand(headAt + new Vector3(0f, 0.005f, 0f), new Vector3(0.155f, 0.11f, 0.155f)), Palette.Steel);
                break;
            case Berserker:
                p.Solid(MeshShape.Dome, Place.Stand(headAt + new Vector3(0f, 0.01f, 0f), new Vector3(0.15f, 0.08f, 0.15f)), Palette.DarkSteel);
                foreach (var sign in new[] { 1f, -1f })
                    p.Solid(MeshShape.Cone, Place.Between(headAt + new Vector3(0f, 0.04f, sign * 0.06f), headAt + new Vector3(0.02f, 0.13f, sign * 0.13f), 0.04f), Palette.Snow);
                break;
            case Recruit:
                p.Solid(MeshShape.Dome, Place.Stand(headAt + new Vector3(0f, 0.015f, 0f), new Vector3(0.15f, 0.07f, 0.15f)), body);
                break;
            case Frosthex:
            case Amberdrin:
            // Shares the dark hood with the robed casters. The guard lets a devastator fall to the
            // next Ranger case, which gives it a closed helmet with an eye slit.
            case Ranger when !devastator:
                p.Solid(MeshShape.Cone, Place.Stand(headAt + new Vector3(-0.01f, -0.02f, 0f), 0.18f, 0.2f), dark);
                break;
            case Ranger:
                p.Solid(MeshShape.Sphere, Place.At(headAt + new Vector3(0f, 0.01f, 0f), 0.165f), Palette.Steel);
                p.Solid(MeshShape.Box, Place.At(headAt + new Vector3(0.075f, 0.01f, 0f), new Vector3(0.02f, 0.025f, 0.1f)), Palette.Ink);
                p.Solid(MeshShape.Box, Place.At(headAt + new Vector3(0f, 0.095f, 0f), new Vector3(0.11f, 0.035f, 0.02f)), body);
                break;
            case Vision:
                // The hood takes the ghost's lightened body colour, where the hoods above use the
                // darkened one.
                p.Solid(MeshShape.Cone, Place.Stand(headAt + new Vector3(-0.01f, -0.03f, 0f), 0.19f, 0.2f), body);
                break;
            case Kalor:
                // All that marks a Kalor up close is drawn here, as Draw's own switch has no case
                // for it: black hood, gold band and two ember eyes, which as glowing parts keep
                // their colour through a hit flash.
                p.Solid(MeshShape.Cone, Place.Stand(headAt + new Vector3(-0.01f, -0.03f, 0f), 0.19f, 0.2f), Palette.Ink);
                p.Solid(MeshShape.Cylinder, Place.Stand(headAt + new Vector3(-0.01f, 0.06f, 0f), 0.15f, 0.05f), Palette.Gold);
                p.Glow(MeshShape.Sphere, Place.At(headAt + new Vector3(0.065f, 0f, 0.03f), 0.03f), Palette.Ember);
                p.Glow(MeshShape.Sphere, Place.At(headAt + new Vector3(0.065f, 0f, -0.03f), 0.03f), Palette.Ember);
                break;
        }
    }
}
