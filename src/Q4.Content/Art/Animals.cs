/*
 * Draws the unit characters with Skia, as a head alone or as a head on a small body. Head and
 * Figure are the entry points: an id becomes a kind through KindOf, the kind gives a pair of coat
 * colours through Coat, and Head picks the painter for that kind. Painters work from back to
 * front, so the order of their calls decides what covers what. They express positions and sizes as
 * multiples of the head radius r around (cx, cy), with y growing downwards, which lets one drawing
 * serve any size. Rotations and clips are wrapped in Save and Restore, so the caller's canvas
 * state comes back unchanged.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>The unit characters: the animals (10001–10019), the evolved units (10101–10107) and the hero knight (10000).</summary>
    public static partial class Animals
    {
        /// <summary>Unit id → character, as the unit table's SpineFolderName names them (lower case).</summary>
        public static readonly IReadOnlyDictionary<int, string> Kinds = new SortedDictionary<int, string>
        {
            [10000] = "knight",
            [10001] = "chick",
            [10002] = "turtle",
            [10003] = "crocodile",
            [10004] = "rabbit",
            [10005] = "frog",
            [10006] = "fox",
            [10007] = "penguin",
            [10008] = "owl",
            [10009] = "bee",
            [10010] = "hedgehog",
            [10011] = "pig",
            [10012] = "panda",
            [10013] = "tiger",
            [10101] = "swampdragon",
            [10102] = "phoenix",
            [10103] = "moonfox",
            [10014] = "dog",
            [10015] = "deer",
            [10016] = "monkey",
            [10017] = "sheep",
            [10018] = "octopus",
            [10019] = "elephant",
            [10104] = "kraken",
            [10105] = "mammoth",
            [10106] = "goldenram",
            [10107] = "direwolf",
        };

        /// <summary>
        /// An id missing from the table becomes a bear, so every id can be drawn. KindOf(10020),
        /// for example, gives "bear", and Coat(10020) then gives the bear's browns.
        /// </summary>
        public static string KindOf(int id) => Kinds.TryGetValue(id, out string? k) ? k : "bear";

        /// <summary>The main body colour of a unit (used for bodies and fragments).</summary>
        public static (SKColor top, SKColor bottom) Coat(int id) => Coat(KindOf(id));

        /// <summary>
        /// Kinds are matched exactly, including lower case. The grey pair is reached only by
        /// passing an unknown name here directly, because the id overload has already turned
        /// unknown ids into "bear".
        /// </summary>
        public static (SKColor top, SKColor bottom) Coat(string kind) => kind switch
        {
            "knight" => (Hex(0xE6ECF5), Hex(0xA9B6CB)),
            "chick" => (Hex(0xFFF08A), Hex(0xF5C226)),
            "turtle" => (Hex(0xB5E68A), Hex(0x6DB54A)),
            "crocodile" => (Hex(0x9EDC74), Hex(0x4E9E3A)),
            "rabbit" => (Hex(0xFFFFFF), Hex(0xE6DDF0)),
            "frog" => (Hex(0xA6EA72), Hex(0x5DB33A)),
            "fox" => (Hex(0xFFAE62), Hex(0xEB6F2A)),
            "penguin" => (Hex(0x6B7CA8), Hex(0x3E4C78)),
            "owl" => (Hex(0xC29470), Hex(0x8A6246)),
            "bee" => (Hex(0xFFE36B), Hex(0xF2A516)),
            "hedgehog" => (Hex(0xB88560), Hex(0x7E5438)),
            "pig" => (Hex(0xFFC4D5), Hex(0xF28DAE)),
            "panda" => (Hex(0xFFFFFF), Hex(0xE3E3EC)),
            "tiger" => (Hex(0xFFC15C), Hex(0xF28A1E)),
            "swampdragon" => (Hex(0x7FE0B0), Hex(0x2E9A78)),
            "phoenix" => (Hex(0xFFB36B), Hex(0xF0482E)),
            "moonfox" => (Hex(0xB9C6FF), Hex(0x6A5ED9)),
            "cat" => (Hex(0xE4E7F2), Hex(0xA3AAC6)),
            "dog" => (Hex(0xF2CC96), Hex(0xCF9658)),
            "bear" => (Hex(0xC48D5E), Hex(0x93603C)),
            "monkey" => (Hex(0xC28B60), Hex(0x8F5D3B)),
            "deer" => (Hex(0xE6B47A), Hex(0xC2874D)),
            "sheep" => (Hex(0xFFFFFF), Hex(0xE8E2F0)),
            "octopus" => (Hex(0xC9A3FF), Hex(0x8A5AD6)),
            "elephant" => (Hex(0xB9C3D6), Hex(0x8390AD)),
            "kraken" => (Hex(0x8FE6F5), Hex(0x3A8FC4)),
            "mammoth" => (Hex(0xC99A6E), Hex(0x8A5A36)),
            "goldenram" => (Hex(0xFFF3C4), Hex(0xF2C94C)),
            "direwolf" => (Hex(0xA9B4CC), Hex(0x5E6785)),
            _ => (GreyTop, Grey),
        };

        /// <summary>Draws the unit's head centred on (cx, cy), filling about <paramref name="s"/> pixels square.</summary>
        public static void Head(SKCanvas c, int id, float cx, float cy, float s)
        {
            // All measures follow from s. For s = 100 the radius is 34 and the centre moves 5
            // down, because ears, horns and crowns need more room above the head than the chin
            // needs below. A fox then reaches from about 41 above cy to 34 below it.
            float w = Kit.Line(s) * 0.85f;
            float r = s * 0.34f;
            float hy = cy + s * 0.05f;
            (SKColor top, SKColor bottom) = Coat(id);
            switch (KindOf(id))
            {
                // The knight takes no coat colours, since its painter has its own steel tones. A
                // changed coat for "knight" shows on the body in Figure but not on the helmet.
                case "knight": Knight(c, cx, hy, r, w); break;
                case "chick": Chick(c, cx, hy, r, w, top, bottom, false); break;
                case "phoenix": Chick(c, cx, hy, r, w, top, bottom, true); break;
                case "turtle": Turtle(c, cx, hy, r, w, top, bottom); break;
                case "crocodile": Crocodile(c, cx, hy, r, w, top, bottom, false); break;
                case "swampdragon": Crocodile(c, cx, hy, r, w, top, bottom, true); break;
                case "rabbit": Rabbit(c, cx, hy, r, w, top, bottom); break;
                case "frog": Frog(c, cx, hy, r, w, top, bottom); break;
                case "fox": Fox(c, cx, hy, r, w, top, bottom); break;
                // The fox painter is reused with another coat, and the moon goes on afterwards so
                // that it lies on top of the forehead.
                case "moonfox": Fox(c, cx, hy, r, w, top, bottom); Moon(c, cx, hy - r * 0.62f, r * 0.2f, w); break;
                case "penguin": Penguin(c, cx, hy, r, w, top, bottom); break;
                case "owl": Owl(c, cx, hy, r, w, top, bottom); break;
                case "bee": Bee(c, cx, hy, r, w, top, bottom); break;
                case "hedgehog": Hedgehog(c, cx, hy, r, w, top, bottom); break;
                case "pig": Pig(c, cx, hy, r, w, top, bottom); break;
                case "panda": Bear(c, cx, hy, r, w, top, bottom, panda: true); break;
                case "tiger": Cat(c, cx, hy, r, w, top, bottom, stripes: true); break;
                case "cat": Cat(c, cx, hy, r, w, top, bottom, stripes: false); break;
                case "dog": Dog(c, cx, hy, r, w, top, bottom); break;
                case "monkey": Monkey(c, cx, hy, r, w, top, bottom); break;
                case "deer": Deer(c, cx, hy, r, w, top, bottom); break;
                case "sheep": Sheep(c, cx, hy, r, w, top, bottom, golden: false); break;
                case "goldenram": Sheep(c, cx, hy, r, w, top, bottom, golden: true); break;
                case "octopus": Octopus(c, cx, hy, r, w, top, bottom, kraken: false); break;
                case "kraken": Octopus(c, cx, hy, r, w, top, bottom, kraken: true); break;
                case "elephant": Elephant(c, cx, hy, r, w, top, bottom, mammoth: false); break;
                case "mammoth": Elephant(c, cx, hy, r, w, top, bottom, mammoth: true); break;
                case "direwolf": Wolf(c, cx, hy, r, w, top, bottom); break;
                default: Bear(c, cx, hy, r, w, top, bottom, false); break;
            }
            // The crown depends on the id and not on the kind: 10101 gets one, 10100 does not, and
            // an unknown id such as 10200 is a bear with a crown. It comes last so that it covers
            // hair and ears.
            if (id > 10100) UnitArt.Crown(c, cx, hy - r * 1.05f, r * 0.55f, w * 0.8f);
        }

        /// <summary>
        /// Serves the chick and the phoenix. With flame set, the tufts take fixed fire colours and
        /// grow from 1.3r to 1.58r above the centre; the rest of the head is the same and differs
        /// only by the coat passed in.
        /// </summary>
        private static void Chick(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool flame)
        {
            SKColor tuftTop = flame ? Hex(0xFFE36B) : top, tuftBottom = flame ? Hex(0xF0482E) : bottom;
            for (int i = -1; i <= 1; i++)
            {
                // Turns the canvas by -28, 0 and 28 degrees around a point at the tuft's root,
                // which fans out three equal tufts. They are drawn before the head, whose top at
                // 0.95r hides the roots at about 0.8r.
                c.Save();
                c.RotateDegrees(i * 28, cx, cy - r * 0.8f);
                using SKPath t = Kit.Ellipse(cx, cy - r * (flame ? 1.2f : 1.05f), r * 0.13f, r * (flame ? 0.38f : 0.25f));
                Kit.Blob(c, t, tuftTop, tuftBottom, w, gloss: false);
                c.Restore();
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.02f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            Face(c, cx, cy, r, w, eyeGap: 0.4f);
            using SKPath beak = Kit.Poly(r * 0.06f, new SKPoint(cx - r * 0.2f, cy + r * 0.2f), new SKPoint(cx + r * 0.2f, cy + r * 0.2f), new SKPoint(cx, cy + r * 0.45f));
            // Overlaps the face between the eyes, so it has to follow the Face call.
            Kit.Blob(c, beak, OrangeTop, Orange, w * 0.7f, shadow: 0);
        }

        /// <summary>
        /// The face sits 0.15r lower than on most heads, because the shell takes up the top of the
        /// head.
        /// </summary>
        private static void Turtle(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            using SKPath head = Kit.Ellipse(cx, cy + r * 0.1f, r * 1.0f, r * 0.88f);
            Kit.Blob(c, head, top, bottom, w);
            using var shell = new SKPath();
            // Angles start at the right and run clockwise, so 180 plus a sweep of 180 gives the
            // upper half of the oval. Its box runs from -1.05r to 0.2r, which puts the flat edge
            // in the middle, at -0.425r; Close draws that edge.
            shell.AddArc(new SKRect(cx - r * 1.1f, cy - r * 1.05f, cx + r * 1.1f, cy + r * 0.2f), 180, 180);
            shell.Close();
            Kit.Blob(c, shell, Hex(0xC7A06A), Hex(0x8A6238), w);
            // The three grooves end at -0.45r and -0.43r, just above the shell's flat edge. Move
            // them together with the arc's box or they will run onto the face.
            using var hex = Kit.StrokePaint(Darker(Hex(0x8A6238), 0.2f), w * 0.6f);
            c.DrawLine(cx, cy - r * 1.0f, cx, cy - r * 0.45f, hex);
            c.DrawLine(cx - r * 0.55f, cy - r * 0.8f, cx - r * 0.4f, cy - r * 0.43f, hex);
            c.DrawLine(cx + r * 0.55f, cy - r * 0.8f, cx + r * 0.4f, cy - r * 0.43f, hex);
            Face(c, cx, cy + r * 0.15f, r, w, eyeGap: 0.42f);
            Kit.Smile(c, cx, cy + r * 0.5f, r * 0.2f, w * 0.7f, 0.5f);
        }

        /// <summary>
        /// Serves the crocodile and the swamp dragon; dragon only adds the horns. The eyes sit on
        /// top of the head, so this painter places its own eyes and blush instead of calling Face.
        /// </summary>
        private static void Crocodile(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool dragon)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath bump = Kit.Circle(cx + side * r * 0.45f, cy - r * 0.62f, r * 0.3f);
                // The bumps go behind the head, which covers their lower part and makes them look
                // grown out of it.
                Kit.Blob(c, bump, top, bottom, w, gloss: false);
                if (dragon)
                {
                    using SKPath horn = Kit.Poly(r * 0.03f, new SKPoint(cx + side * r * 0.6f, cy - r * 0.8f), new SKPoint(cx + side * r * 0.95f, cy - r * 1.35f), new SKPoint(cx + side * r * 0.82f, cy - r * 0.7f));
                    Kit.Blob(c, horn, Hex(0xF4EEFF), Hex(0xB9A8D9), w * 0.8f, gloss: false, shadow: 0);
                }
            }
            using SKPath head = Kit.Union(Kit.Ellipse(cx, cy - r * 0.1f, r * 0.95f, r * 0.7f), Kit.RoundRect(cx - r * 0.75f, cy, r * 1.5f, r * 0.75f, r * 0.35f));
            // Skull and snout are merged into one path first. Drawn as two shapes, they would show
            // an outline across the middle of the face.
            Kit.Blob(c, head, top, bottom, w);
            // The eye whites reach down to -0.42r while the head begins at -0.8r, so they need a
            // second loop after the head; in the first loop they would be half hidden.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath white = Kit.Circle(cx + side * r * 0.45f, cy - r * 0.62f, r * 0.2f);
                Kit.Fill(c, white, White);
                // The pupil is centred 0.02r below the white, which leaves a little more white
                // above it.
                Kit.Eye(c, cx + side * r * 0.45f, cy - r * 0.6f, r * 0.12f);
            }
            using var nostril = Kit.FillPaint(Darker(bottom, 0.3f));
            c.DrawCircle(cx - r * 0.18f, cy + r * 0.1f, r * 0.05f, nostril);
            c.DrawCircle(cx + r * 0.18f, cy + r * 0.1f, r * 0.05f, nostril);
            Kit.Smile(c, cx, cy + r * 0.45f, r * 0.55f, w * 0.8f, 0.2f);
            for (int i = -2; i <= 2; i++)
            {
                // Leaving out the middle gives four teeth, at 0.22r and 0.44r on each side, with a
                // gap in the centre.
                if (i == 0) continue;
                float x = cx + i * r * 0.22f;
                using SKPath tooth = Kit.Poly(r * 0.02f, new SKPoint(x - r * 0.07f, cy + r * 0.5f), new SKPoint(x + r * 0.07f, cy + r * 0.5f), new SKPoint(x, cy + r * 0.64f));
                Kit.Flat(c, tooth, White, w * 0.4f);
            }
            Kit.Blush(c, cx - r * 0.7f, cy + r * 0.25f, r * 0.14f);
            Kit.Blush(c, cx + r * 0.7f, cy + r * 0.25f, r * 0.14f);
        }

        /// <summary>
        /// Wings and feelers come first so that the head covers their inner ends. The feelers start
        /// at -0.8r, inside the head's edge, and so leave no gap.
        /// </summary>
        private static void Bee(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath wing = Kit.Ellipse(cx + side * r * 0.95f, cy - r * 0.55f, r * 0.42f, r * 0.28f);
                // An alpha of 235 out of 255 lets a little of the background show through the
                // wing.
                Kit.Blob(c, wing, White.WithAlpha(235), Hex(0xCFEFFF), w, gloss: false, shadow: 0);
                using var stalk = Kit.StrokePaint(Ink, w);
                c.DrawLine(cx + side * r * 0.25f, cy - r * 0.8f, cx + side * r * 0.45f, cy - r * 1.25f, stalk);
                using SKPath ball = Kit.Circle(cx + side * r * 0.47f, cy - r * 1.28f, r * 0.11f);
                Kit.Flat(c, ball, Ink, 0);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.0f, r * 0.92f);
            Kit.Blob(c, head, top, bottom, w);
            c.Save();
            // The band is 2.4r wide and the head only 2r, so the clip to the head's path cuts the
            // band to the curve of the forehead.
            c.ClipPath(head, SKClipOperation.Intersect, true);
            using (SKPath band = Kit.RoundRect(cx - r * 1.2f, cy - r * 0.95f, r * 2.4f, r * 0.32f, 0)) Kit.Fill(c, band, Hex(0x3A3A48));
            c.Restore();
            // The band has been filled right up to the head's edge, so the outline is drawn again.
            // This must follow Restore, or the clip would cut off the outer half of the line.
            Kit.Stroke(c, head, w);
            Face(c, cx, cy + r * 0.05f, r, w);
            Kit.Smile(c, cx, cy + r * 0.4f, r * 0.18f, w * 0.7f, 0.6f);
        }

        /// <summary>
        /// Here the coat colours go to the spikes, while the face has fixed cream tones. A change
        /// to the coat therefore leaves the face as it is.
        /// </summary>
        private static void Hedgehog(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            using SKPath spikes = Kit.Star(cx, cy - r * 0.1f, r * 1.3f, r * 0.95f, 14, r * 0.04f);
            Kit.Blob(c, spikes, top, bottom, w, gloss: false);
            using SKPath face = Kit.Ellipse(cx, cy + r * 0.15f, r * 0.82f, r * 0.72f);
            // Lies over the star and is smaller than it, so the points remain visible around the
            // face.
            Kit.Blob(c, face, Hex(0xFBE6CC), Hex(0xE8C59C), w, shadow: 0);
            Face(c, cx, cy + r * 0.1f, r, w, eyeGap: 0.36f);
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.38f, r * 0.12f, r * 0.09f)) Kit.Flat(c, nose, Ink, 0);
            Kit.Smile(c, cx, cy + r * 0.5f, r * 0.14f, w * 0.6f, 0.5f);
        }

        /// <summary>
        /// Cuts a circle of 0.85r out of one of radius r, shifted right and up by about 0.54r in
        /// all. The cut breaks through the upper right edge, leaving a crescent that is thickest at
        /// the lower left, at about 0.69r. r is the moon's own radius; Head passes a fifth of the
        /// head's.
        /// </summary>
        private static void Moon(SKCanvas c, float cx, float cy, float r, float w)
        {
            using SKPath moon = Kit.Minus(Kit.Circle(cx, cy, r), Kit.Circle(cx + r * 0.45f, cy - r * 0.3f, r * 0.85f));
            Kit.Blob(c, moon, Hex(0xFFF6C0), GoldTop, w * 0.6f, shadow: 0);
        }

        /// <summary>A small chibi body under a head, for the battle field.</summary>
        public static void Figure(SKCanvas c, int id, float cx, float cy, float s)
        {
            float w = Kit.Line(s) * 0.8f;
            (SKColor top, SKColor bottom) = Coat(id);
            // Centre of the body. For s = 100 it lies 26 below cy, the feet end 49 below, and the
            // head is centred 12 above with a size of 80. The whole figure thus reaches almost to
            // the lower edge of its square.
            float by = cy + s * 0.26f;
            // feet
            using (SKPath f1 = Kit.Ellipse(cx - s * 0.12f, by + s * 0.17f, s * 0.09f, s * 0.06f))
            using (SKPath f2 = Kit.Ellipse(cx + s * 0.12f, by + s * 0.17f, s * 0.09f, s * 0.06f))
            {
                Kit.Blob(c, f1, bottom, Darker(bottom, 0.2f), w, gloss: false);
                Kit.Blob(c, f2, bottom, Darker(bottom, 0.2f), w, gloss: false);
            }
            using (SKPath body = Kit.Ellipse(cx, by, s * 0.2f, s * 0.18f))
            {
                Kit.Blob(c, body, top, bottom, w);
                string kind = KindOf(id);
                // Three kinds have a belly of their own; the others get the coat's upper colour
                // lightened by 0.6, so a new kind needs no entry here.
                SKColor belly = kind switch { "penguin" => White, "knight" => Hex(0xE04A4A), "panda" => Hex(0x3A3A48), _ => Lighter(top, 0.6f) };
                using SKPath b = Kit.Ellipse(cx, by + s * 0.03f, s * 0.11f, s * 0.11f);
                Kit.Flat(c, b, belly, 0);
            }
            // arms
            using (SKPath a1 = Kit.Ellipse(cx - s * 0.21f, by, s * 0.06f, s * 0.08f))
            using (SKPath a2 = Kit.Ellipse(cx + s * 0.21f, by, s * 0.06f, s * 0.08f))
            {
                // The panda's coat is white, so its dark arms have to be set by hand.
                SKColor arm = KindOf(id) == "panda" ? Hex(0x3A3A48) : top;
                Kit.Blob(c, a1, arm, Darker(arm, 0.1f), w, gloss: false, shadow: 0);
                Kit.Blob(c, a2, arm, Darker(arm, 0.1f), w, gloss: false, shadow: 0);
            }
            // Drawn last because the chin overlaps the top of the body. Going through Head also
            // gives the figure its crown when the id calls for one.
            Head(c, id, cx, cy - s * 0.12f, s * 0.8f);
        }

        /// <summary>
        /// Draws only eyes and blush; nose and mouth are left to the painters. Distances are
        /// fractions of r and a negative eyeY moves the eyes up. For r = 34 the defaults put eyes
        /// of radius 4.4 about 14 to each side.
        /// </summary>
        private static void Face(SKCanvas c, float cx, float cy, float r, float w, float eyeGap = 0.42f, float eyeY = -0.02f, bool blush = true, float eyeSize = 0.13f)
        {
            Kit.Eye(c, cx - r * eyeGap, cy + r * eyeY, r * eyeSize);
            Kit.Eye(c, cx + r * eyeGap, cy + r * eyeY, r * eyeSize);
            // The cheeks keep their place whatever eyeGap and eyeY are. A painter that needs them
            // elsewhere passes blush: false and draws its own, as Monkey does.
            if (blush)
            {
                Kit.Blush(c, cx - r * 0.62f, cy + r * 0.28f, r * 0.16f);
                Kit.Blush(c, cx + r * 0.62f, cy + r * 0.28f, r * 0.16f);
            }
        }

        /// <summary>
        /// A triangle pointing down with rounded corners. Here r is half the nose's width and not
        /// the head's radius, so callers pass something like 0.12 of the head's r.
        /// </summary>
        private static void Nose(SKCanvas c, float x, float y, float r, SKColor color, float w)
        {
            using SKPath n = Kit.Poly(r * 0.35f, new SKPoint(x - r, y - r * 0.55f), new SKPoint(x + r, y - r * 0.55f), new SKPoint(x, y + r * 0.6f));
            Kit.Flat(c, n, color, w * 0.6f);
        }

        /// <summary>
        /// Serves the tiger, with stripes, and the plain cat. Only the markings between head and
        /// muzzle differ; ears, face and whiskers are shared.
        /// </summary>
        private static void Cat(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool stripes)
        {
            // side is -1 for the left and 1 for the right. Multiplying only the x offsets by it
            // mirrors the shape, a pattern used by most painters here.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Poly(r * 0.12f, new SKPoint(cx + side * r * 0.95f, cy - r * 0.25f), new SKPoint(cx + side * r * 0.85f, cy - r * 1.2f), new SKPoint(cx + side * r * 0.2f, cy - r * 0.8f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath inner = Kit.Poly(r * 0.08f, new SKPoint(cx + side * r * 0.78f, cy - r * 0.45f), new SKPoint(cx + side * r * 0.76f, cy - r * 0.98f), new SKPoint(cx + side * r * 0.4f, cy - r * 0.75f));
                Kit.Fill(c, inner, PinkTop);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.08f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            if (stripes)
            {
                c.Save();
                // The side stripes start at 1.1r, just outside the head's 1.08r, and the clip
                // trims them to its edge so that they seem to wrap around it.
                c.ClipPath(head, SKClipOperation.Intersect, true);
                using var sp = Kit.StrokePaint(Ink, w * 1.3f);
                c.DrawLine(cx, cy - r * 0.95f, cx, cy - r * 0.6f, sp);
                c.DrawLine(cx - r * 0.3f, cy - r * 0.92f, cx - r * 0.22f, cy - r * 0.62f, sp);
                c.DrawLine(cx + r * 0.3f, cy - r * 0.92f, cx + r * 0.22f, cy - r * 0.62f, sp);
                foreach (int side in new[] { -1, 1 })
                {
                    c.DrawLine(cx + side * r * 1.1f, cy - r * 0.1f, cx + side * r * 0.78f, cy - r * 0.02f, sp);
                    c.DrawLine(cx + side * r * 1.1f, cy + r * 0.2f, cx + side * r * 0.8f, cy + r * 0.2f, sp);
                }
                c.Restore();
                // Repairs the outline where stripes have crossed it, after the clip is gone so
                // that the line keeps its full width.
                Kit.Stroke(c, head, w);
            }
            else
            {
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                // Without stripes there are just two short marks on the forehead, in a darker
                // shade of the coat instead of ink.
                using var sp = Kit.StrokePaint(Darker(bottom, 0.15f), w * 1.1f);
                c.DrawLine(cx - r * 0.18f, cy - r * 0.95f, cx - r * 0.12f, cy - r * 0.62f, sp);
                c.DrawLine(cx + r * 0.18f, cy - r * 0.95f, cx + r * 0.12f, cy - r * 0.62f, sp);
                c.Restore();
            }
            using (SKPath muzzle = Kit.Ellipse(cx, cy + r * 0.38f, r * 0.42f, r * 0.3f)) Kit.Fill(c, muzzle, Cream);
            Face(c, cx, cy, r, w);
            Nose(c, cx, cy + r * 0.25f, r * 0.12f, Pink, w);
            Kit.CatMouth(c, cx, cy + r * 0.38f, r * 0.14f, w * 0.7f);
            // Thin and partly transparent, and drawn last so that they lie over muzzle and cheeks.
            using var wp = Kit.StrokePaint(Ink.WithAlpha(160), w * 0.45f);
            foreach (int side in new[] { -1, 1 })
            {
                c.DrawLine(cx + side * r * 0.5f, cy + r * 0.35f, cx + side * r * 1.0f, cy + r * 0.28f, wp);
                c.DrawLine(cx + side * r * 0.5f, cy + r * 0.45f, cx + side * r * 0.98f, cy + r * 0.5f, wp);
            }
        }

        /// <summary>
        /// Unlike the upright ears of other animals, these hang down over the head and are
        /// therefore drawn after it. Ear colours are fixed and do not follow the coat.
        /// </summary>
        private static void Dog(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            SKColor earC = Hex(0x9A6440), earB = Hex(0x6E4228);
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.02f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            // A patch on one side only, centred at 0.45r to lie around the right eye at 0.4r. It
            // must come before Face, or it would cover that eye.
            using (SKPath patch = Kit.Ellipse(cx + r * 0.45f, cy - r * 0.2f, r * 0.3f, r * 0.34f))
            {
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                Kit.Fill(c, patch, Lighter(earC, 0.15f));
                c.Restore();
            }
            foreach (int side in new[] { -1, 1 })
            {
                using var ear = new SKPath();
                // The outline runs from the root at (0.55r, -0.85r) down the outer side to the tip
                // at (1.08r, 0.35r) and back up the inner side. Both curves share those two
                // points, so moving one means editing both.
                ear.MoveTo(cx + side * r * 0.55f, cy - r * 0.85f);
                ear.CubicTo(cx + side * r * 1.35f, cy - r * 0.95f, cx + side * r * 1.45f, cy + r * 0.2f, cx + side * r * 1.08f, cy + r * 0.35f);
                ear.CubicTo(cx + side * r * 0.85f, cy + r * 0.4f, cx + side * r * 0.75f, cy - r * 0.2f, cx + side * r * 0.55f, cy - r * 0.85f);
                ear.Close();
                Kit.Blob(c, ear, earC, earB, w, gloss: false, shadow: 0);
            }
            using (SKPath muzzle = Kit.Ellipse(cx, cy + r * 0.4f, r * 0.45f, r * 0.32f)) Kit.Flat(c, muzzle, Cream, 0);
            Face(c, cx, cy, r, w, eyeGap: 0.4f);
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.26f, r * 0.16f, r * 0.11f)) Kit.Flat(c, nose, Ink, 0);
            Kit.Smile(c, cx, cy + r * 0.42f, r * 0.16f, w * 0.7f, 0.6f);
            // Comes after the smile so that it covers the line where it hangs out of the mouth.
            using (SKPath tongue = Kit.Ellipse(cx, cy + r * 0.6f, r * 0.09f, r * 0.11f)) Kit.Flat(c, tongue, Hex(0xFF7A8F), w * 0.5f);
        }

        private static void Rabbit(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                c.Save();
                // Turns each ear by 12 degrees around a point near its root; the sign follows the
                // side, so both lean outwards. The roots end at -0.63r, well inside the head, so
                // the tilt opens no gap.
                c.RotateDegrees(side * 12, cx + side * r * 0.35f, cy - r * 0.7f);
                using SKPath ear = Kit.Ellipse(cx + side * r * 0.35f, cy - r * 1.25f, r * 0.26f, r * 0.62f);
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath inner = Kit.Ellipse(cx + side * r * 0.35f, cy - r * 1.2f, r * 0.12f, r * 0.45f);
                // Uses the same centre line as the ear and is filled before Restore, so that it
                // tilts with it.
                Kit.Fill(c, inner, PinkTop);
                c.Restore();
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.0f, r * 0.9f);
            Kit.Blob(c, head, top, bottom, w);
            Face(c, cx, cy, r, w);
            Nose(c, cx, cy + r * 0.22f, r * 0.1f, Pink, w);
            Kit.CatMouth(c, cx, cy + r * 0.33f, r * 0.12f, w * 0.7f);
            // Starts just below the mouth at 0.33r and is drawn after it, as if the teeth stuck
            // out from under the lip.
            using (SKPath teeth = Kit.RoundRect(cx - r * 0.1f, cy + r * 0.4f, r * 0.2f, r * 0.16f, r * 0.04f)) Kit.Flat(c, teeth, White, w * 0.5f);
        }

        /// <summary>
        /// Serves the panda and the bear, and the bear is also what Head falls back to. The panda
        /// has dark ears, eye patches and no muzzle; the bear has inner ears and a muzzle.
        /// </summary>
        private static void Bear(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom, bool panda)
        {
            SKColor dark = Hex(0x3A3A48), darkB = Hex(0x24242E);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Circle(cx + side * r * 0.78f, cy - r * 0.72f, r * 0.3f);
                if (panda) Kit.Blob(c, ear, dark, darkB, w, gloss: false);
                else
                {
                    Kit.Blob(c, ear, top, bottom, w, gloss: false);
                    using SKPath inner = Kit.Circle(cx + side * r * 0.78f, cy - r * 0.72f, r * 0.15f);
                    Kit.Fill(c, inner, Hex(0xF0C8A0));
                }
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.05f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            if (panda)
            {
                foreach (int side in new[] { -1, 1 })
                {
                    c.Save();
                    // The angle runs against the side, so the lower ends of the patches lean
                    // outwards and give the drooping look.
                    c.RotateDegrees(side * -25, cx + side * r * 0.42f, cy);
                    using SKPath patch = Kit.Ellipse(cx + side * r * 0.42f, cy + r * 0.02f, r * 0.24f, r * 0.3f);
                    // Centred at 0.42r, the same as the default eyeGap of Face, and painted before
                    // it so that the eyes lie on top. If one of the two moves, the other has to
                    // follow.
                    Kit.Fill(c, patch, dark);
                    c.Restore();
                }
                Face(c, cx, cy, r, w, blush: true);
                using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.3f, r * 0.13f, r * 0.09f)) Kit.Flat(c, nose, dark, 0);
                Kit.CatMouth(c, cx, cy + r * 0.4f, r * 0.12f, w * 0.7f);
            }
            else
            {
                using (SKPath muzzle = Kit.Ellipse(cx, cy + r * 0.38f, r * 0.4f, r * 0.3f)) Kit.Flat(c, muzzle, Hex(0xF0C8A0), 0);
                Face(c, cx, cy, r, w);
                using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.28f, r * 0.15f, r * 0.1f)) Kit.Flat(c, nose, Ink, 0);
                Kit.Smile(c, cx, cy + r * 0.42f, r * 0.14f, w * 0.7f, 0.5f);
            }
        }

        /// <summary>
        /// Serves the fox and the moon fox, which differ here only in their coat. Ear tips and
        /// cheeks are coloured by clipping a simple shape to an outline and then drawing that
        /// outline again.
        /// </summary>
        private static void Fox(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Poly(r * 0.1f, new SKPoint(cx + side * r * 1.0f, cy - r * 0.3f), new SKPoint(cx + side * r * 0.95f, cy - r * 1.35f), new SKPoint(cx + side * r * 0.2f, cy - r * 0.8f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                c.Save();
                // The circle around the ear's point is larger than the ear is wide there; the clip
                // keeps only the part inside the ear, which gives a dark tip.
                c.ClipPath(ear, SKClipOperation.Intersect, true);
                using SKPath tip = Kit.Circle(cx + side * r * 0.95f, cy - r * 1.35f, r * 0.35f);
                Kit.Fill(c, tip, Ink);
                c.Restore();
                Kit.Stroke(c, ear, w);
            }
            using var head = new SKPath();
            // Four curves go clockwise from the top: right cheek, chin, left cheek and back. The
            // left half repeats the right with x negated, so each change must be made on both
            // sides to keep the head even.
            head.MoveTo(cx, cy - r * 0.9f);
            head.CubicTo(cx + r * 1.0f, cy - r * 0.9f, cx + r * 1.25f, cy + r * 0.1f, cx + r * 1.15f, cy + r * 0.3f);
            head.CubicTo(cx + r * 0.9f, cy + r * 0.75f, cx + r * 0.3f, cy + r * 0.85f, cx, cy + r * 0.85f);
            head.CubicTo(cx - r * 0.3f, cy + r * 0.85f, cx - r * 0.9f, cy + r * 0.75f, cx - r * 1.15f, cy + r * 0.3f);
            head.CubicTo(cx - r * 1.25f, cy + r * 0.1f, cx - r * 1.0f, cy - r * 0.9f, cx, cy - r * 0.9f);
            head.Close();
            Kit.Blob(c, head, top, bottom, w);
            c.Save();
            c.ClipPath(head, SKClipOperation.Intersect, true);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath cheek = Kit.Ellipse(cx + side * r * 0.6f, cy + r * 0.55f, r * 0.62f, r * 0.42f);
                Kit.Fill(c, cheek, Cream);
            }
            c.Restore();
            Kit.Stroke(c, head, w);
            Face(c, cx, cy, r, w, eyeGap: 0.45f, eyeY: -0.05f);
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.42f, r * 0.13f, r * 0.09f)) Kit.Flat(c, nose, Ink, 0);
            Kit.CatMouth(c, cx, cy + r * 0.52f, r * 0.1f, w * 0.6f);
        }

        /// <summary>
        /// Does not use Face: the eyes are larger, sit on pale discs and there is no blush.
        /// </summary>
        private static void Owl(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath tuft = Kit.Poly(r * 0.1f, new SKPoint(cx + side * r * 0.95f, cy - r * 0.45f), new SKPoint(cx + side * r * 1.1f, cy - r * 1.15f), new SKPoint(cx + side * r * 0.35f, cy - r * 0.8f));
                Kit.Blob(c, tuft, top, bottom, w, gloss: false);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.1f, r * 0.98f);
            Kit.Blob(c, head, top, bottom, w);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath disc = Kit.Circle(cx + side * r * 0.45f, cy - r * 0.02f, r * 0.42f);
                // Discs of 0.42r centred at 0.45r leave a gap of 0.06r between them. The beak is
                // drawn later and covers its lower end.
                Kit.Flat(c, disc, Cream, w * 0.6f);
                Kit.Eye(c, cx + side * r * 0.45f, cy - r * 0.02f, r * 0.24f, Hex(0x2B2238));
            }
            using (SKPath beak = Kit.Poly(r * 0.05f, new SKPoint(cx - r * 0.14f, cy + r * 0.28f), new SKPoint(cx + r * 0.14f, cy + r * 0.28f), new SKPoint(cx, cy + r * 0.55f)))
                Kit.Flat(c, beak, GoldTop, w * 0.6f);
            using var feather = Kit.StrokePaint(Darker(bottom, 0.1f), w * 0.6f);
            // Three small open V marks in a row below the beak, 0.25r apart, to suggest feathers.
            // They are stroked and not filled.
            for (int i = -1; i <= 1; i++)
            {
                using var v = new SKPath();
                float x = cx + i * r * 0.25f, y = cy + r * 0.7f;
                v.MoveTo(x - r * 0.08f, y);
                v.LineTo(x, y + r * 0.08f);
                v.LineTo(x + r * 0.08f, y);
                c.DrawPath(v, feather);
            }
        }

        /// <summary>
        /// As with the crocodile, the eyes sit on bumps above the head, so eyes and blush are
        /// placed here and not by Face.
        /// </summary>
        private static void Frog(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath bump = Kit.Circle(cx + side * r * 0.5f, cy - r * 0.65f, r * 0.38f);
                // Drawn before the head, which covers the lower part of each bump from about
                // -0.77r down.
                Kit.Blob(c, bump, top, bottom, w, gloss: false);
            }
            using SKPath head = Kit.Ellipse(cx, cy + r * 0.05f, r * 1.15f, r * 0.82f);
            Kit.Blob(c, head, top, bottom, w);
            // A second loop, because the whites reach down to -0.39r and the head would otherwise
            // cover part of them.
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath white = Kit.Circle(cx + side * r * 0.5f, cy - r * 0.65f, r * 0.26f);
                Kit.Fill(c, white, White);
                Kit.Eye(c, cx + side * r * 0.5f, cy - r * 0.62f, r * 0.16f);
            }
            Kit.Blush(c, cx - r * 0.7f, cy + r * 0.2f, r * 0.17f);
            Kit.Blush(c, cx + r * 0.7f, cy + r * 0.2f, r * 0.17f);
            Kit.Smile(c, cx, cy + r * 0.15f, r * 0.55f, w * 0.8f, 0.35f);
            using var nostril = Kit.FillPaint(Darker(bottom, 0.3f));
            c.DrawCircle(cx - r * 0.1f, cy - r * 0.05f, r * 0.04f, nostril);
            c.DrawCircle(cx + r * 0.1f, cy - r * 0.05f, r * 0.04f, nostril);
        }

        /// <summary>
        /// The face patch, inner ears and nostrils build on one fixed skin tone; the coat colours
        /// only the ears and the head.
        /// </summary>
        private static void Monkey(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            SKColor face = Hex(0xFFD5B0);
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Circle(cx + side * r * 1.05f, cy + r * 0.05f, r * 0.3f);
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath inner = Kit.Circle(cx + side * r * 1.05f, cy + r * 0.05f, r * 0.16f);
                Kit.Fill(c, inner, face);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 0.98f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            using (SKPath f = Kit.Union(Kit.Circle(cx - r * 0.3f, cy - r * 0.05f, r * 0.36f), Kit.Circle(cx + r * 0.3f, cy - r * 0.05f, r * 0.36f), Kit.Ellipse(cx, cy + r * 0.38f, r * 0.62f, r * 0.4f)))
                Kit.Flat(c, f, face, w * 0.5f);
            // The eyes stand closer together, at 0.3r, to match the centres of the two upper
            // circles of the face patch. Blush is switched off because its usual place at 0.62r
            // would fall on the patch's edge; the calls below set it at 0.5r.
            Face(c, cx, cy, r, w, eyeGap: 0.3f, eyeY: -0.05f, blush: false, eyeSize: 0.12f);
            Kit.Blush(c, cx - r * 0.5f, cy + r * 0.3f, r * 0.13f);
            Kit.Blush(c, cx + r * 0.5f, cy + r * 0.3f, r * 0.13f);
            using var nostril = Kit.FillPaint(Darker(face, 0.4f));
            c.DrawCircle(cx - r * 0.07f, cy + r * 0.25f, r * 0.035f, nostril);
            c.DrawCircle(cx + r * 0.07f, cy + r * 0.25f, r * 0.035f, nostril);
            Kit.Smile(c, cx, cy + r * 0.42f, r * 0.25f, w * 0.7f, 0.5f);
            // An open path that is only stroked: one curve rises from the head and a second
            // returns to it, which reads as a lock of hair. It comes last so that it lies over the
            // head's outline.
            using var tuft = new SKPath();
            tuft.MoveTo(cx - r * 0.15f, cy - r * 0.9f);
            tuft.QuadTo(cx, cy - r * 1.3f, cx + r * 0.2f, cy - r * 1.05f);
            tuft.QuadTo(cx + r * 0.05f, cy - r * 0.98f, cx + r * 0.12f, cy - r * 0.88f);
            Kit.Stroke(c, tuft, w);
        }

        private static void Pig(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using SKPath ear = Kit.Poly(r * 0.12f, new SKPoint(cx + side * r * 0.95f, cy - r * 0.45f), new SKPoint(cx + side * r * 1.05f, cy - r * 1.1f), new SKPoint(cx + side * r * 0.35f, cy - r * 0.85f));
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                using SKPath inner = Kit.Poly(r * 0.06f, new SKPoint(cx + side * r * 0.85f, cy - r * 0.6f), new SKPoint(cx + side * r * 0.92f, cy - r * 0.95f), new SKPoint(cx + side * r * 0.55f, cy - r * 0.82f));
                Kit.Fill(c, inner, Pink);
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.1f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            // The eyes are raised and set wide to make room for the snout: their lower edge is at
            // -0.02r and the snout begins at 0.04r.
            Face(c, cx, cy, r, w, eyeGap: 0.48f, eyeY: -0.15f);
            using (SKPath snout = Kit.Ellipse(cx, cy + r * 0.3f, r * 0.36f, r * 0.26f)) Kit.Blob(c, snout, Hex(0xFFA8C2), Pink, w * 0.8f, shadow: 0, glossStrength: 0.5f);
            using var n = Kit.FillPaint(Hex(0xB8486E));
            // Two upright ovals, 0.1r wide and 0.16r high, centred at the snout's own height of
            // 0.3r. Move them along with the snout.
            c.DrawOval(new SKRect(cx - r * 0.17f, cy + r * 0.22f, cx - r * 0.07f, cy + r * 0.38f), n);
            c.DrawOval(new SKRect(cx + r * 0.07f, cy + r * 0.22f, cx + r * 0.17f, cy + r * 0.38f), n);
            Kit.Smile(c, cx, cy + r * 0.66f, r * 0.14f, w * 0.6f, 0.5f);
        }

        /// <summary>
        /// The white mask is one merged shape of two circles around the eyes and an oval below, so
        /// no seams show between them.
        /// </summary>
        private static void Penguin(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            using SKPath head = Kit.Ellipse(cx, cy, r * 1.05f, r * 0.98f);
            Kit.Blob(c, head, top, bottom, w);
            using (SKPath mask = Kit.Union(Kit.Circle(cx - r * 0.32f, cy + r * 0.05f, r * 0.42f), Kit.Circle(cx + r * 0.32f, cy + r * 0.05f, r * 0.42f), Kit.Ellipse(cx, cy + r * 0.4f, r * 0.6f, r * 0.4f)))
            {
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                Kit.Fill(c, mask, White);
                c.Restore();
            }
            // Drawn again after the mask, so that the head's outline stays on top of the white.
            Kit.Stroke(c, head, w);
            // An eyeGap of 0.34 puts the eyes close to the centres of the mask's circles at 0.32r;
            // change both together.
            Face(c, cx, cy, r, w, eyeGap: 0.34f, eyeY: 0.02f);
            using (SKPath beak = Kit.Poly(r * 0.08f, new SKPoint(cx - r * 0.2f, cy + r * 0.25f), new SKPoint(cx + r * 0.2f, cy + r * 0.25f), new SKPoint(cx, cy + r * 0.5f)))
                Kit.Blob(c, beak, OrangeTop, Orange, w * 0.7f, shadow: 0);
        }

        private static void Deer(SKCanvas c, float cx, float cy, float r, float w, SKColor top, SKColor bottom)
        {
            SKColor antler = Hex(0xF5E2C0), antlerB = Hex(0xD6B788);
            foreach (int side in new[] { -1, 1 })
            {
                using var a = new SKPath();
                // One path holds the main beam and two side branches. The branches start on the
                // beam, at heights 1.15r and 1.35r, so moving the beam means moving their starting
                // points as well.
                a.MoveTo(cx + side * r * 0.35f, cy - r * 0.75f);
                a.LineTo(cx + side * r * 0.55f, cy - r * 1.45f);
                a.MoveTo(cx + side * r * 0.47f, cy - r * 1.15f);
                a.LineTo(cx + side * r * 0.85f, cy - r * 1.3f);
                a.MoveTo(cx + side * r * 0.52f, cy - r * 1.35f);
                a.LineTo(cx + side * r * 0.3f, cy - r * 1.55f);
                using var outer = Kit.StrokePaint(Ink, r * 0.22f);
                c.DrawPath(a, outer);
                // The path is stroked twice, first wide in ink and then narrower in the antler
                // colour, which leaves a border of w on each side. For r = 34 and w = 2 the widths
                // are 7.48 and 3.48. This only works while w stays below 0.11r.
                using var inner = Kit.StrokePaint(antler, r * 0.22f - w * 2);
                c.DrawPath(a, inner);
                c.Save();
                // Turns an ear lying flat by 35 degrees around its own centre, in opposite
                // directions, so that both ears droop outwards.
                c.RotateDegrees(side * 35, cx + side * r * 0.95f, cy - r * 0.5f);
                using SKPath ear = Kit.Ellipse(cx + side * r * 0.95f, cy - r * 0.5f, r * 0.32f, r * 0.16f);
                Kit.Blob(c, ear, top, bottom, w, gloss: false);
                c.Restore();
            }
            using SKPath head = Kit.Ellipse(cx, cy, r * 0.95f, r * 0.95f);
            Kit.Blob(c, head, top, bottom, w);
            // Three spots of falling size, placed unevenly on purpose of the pattern and lighter
            // than the coat, so they follow its colour.
            using var spot = Kit.FillPaint(Lighter(top, 0.65f));
            c.DrawCircle(cx - r * 0.2f, cy - r * 0.6f, r * 0.07f, spot);
            c.DrawCircle(cx + r * 0.15f, cy - r * 0.7f, r * 0.06f, spot);
            c.DrawCircle(cx + r * 0.35f, cy - r * 0.5f, r * 0.05f, spot);
            using (SKPath muzzle = Kit.Ellipse(cx, cy + r * 0.42f, r * 0.38f, r * 0.3f)) Kit.Flat(c, muzzle, Cream, 0);
            Face(c, cx, cy, r, w);
            using (SKPath nose = Kit.Ellipse(cx, cy + r * 0.32f, r * 0.14f, r * 0.1f)) Kit.Flat(c, nose, Ink, 0);
            Kit.Smile(c, cx, cy + r * 0.45f, r * 0.12f, w * 0.6f, 0.5f);
        }

        /// <summary>
        /// Uses fixed colours and places eyes and blush itself, because the face fills only the
        /// helmet's opening and needs them closer together than Face sets its blush.
        /// </summary>
        private static void Knight(SKCanvas c, float cx, float cy, float r, float w)
        {
            SKColor steel = Hex(0xE6ECF5), steelB = Hex(0x9DAAC0);
            // plume
            using (var plume = new SKPath())
            {
                plume.MoveTo(cx - r * 0.1f, cy - r * 0.9f);
                plume.CubicTo(cx - r * 0.2f, cy - r * 1.6f, cx + r * 0.7f, cy - r * 1.65f, cx + r * 0.95f, cy - r * 1.0f);
                plume.CubicTo(cx + r * 0.6f, cy - r * 1.15f, cx + r * 0.3f, cy - r * 1.0f, cx + r * 0.15f, cy - r * 0.85f);
                plume.Close();
                // Goes behind the helmet, whose top at -1.05r hides the plume's root at about
                // -0.9r.
                Kit.Blob(c, plume, RedTop, Red, w);
            }
            using SKPath helmet = Kit.Union(Kit.Ellipse(cx, cy - r * 0.05f, r * 1.05f, r * 1.0f), Kit.RoundRect(cx - r * 1.0f, cy - r * 0.1f, r * 2.0f, r * 0.95f, r * 0.35f));
            // Dome and cheek guards are merged into one path, so the outline runs around both and
            // not between them. The face opening is then laid on top.
            Kit.Blob(c, helmet, steel, steelB, w);
            using (SKPath face = Kit.RoundRect(cx - r * 0.68f, cy - r * 0.35f, r * 1.36f, r * 0.95f, r * 0.42f))
                Kit.Flat(c, face, Skin, w * 0.8f);
            using (SKPath band = Kit.RoundRect(cx - r * 0.82f, cy - r * 0.62f, r * 1.64f, r * 0.26f, r * 0.12f))
                Kit.Blob(c, band, GoldTop, Gold, w * 0.7f, shadow: 0);
            // Centred at -0.49r, the middle of the gold band, which runs from -0.62r to -0.36r.
            using (SKPath gem = Kit.Circle(cx, cy - r * 0.49f, r * 0.1f)) Kit.Flat(c, gem, Hex(0x4FC3F7), w * 0.5f);
            Kit.Eye(c, cx - r * 0.3f, cy + r * 0.05f, r * 0.12f);
            Kit.Eye(c, cx + r * 0.3f, cy + r * 0.05f, r * 0.12f);
            Kit.Blush(c, cx - r * 0.46f, cy + r * 0.3f, r * 0.13f);
            Kit.Blush(c, cx + r * 0.46f, cy + r * 0.3f, r * 0.13f);
            Kit.Smile(c, cx, cy + r * 0.3f, r * 0.14f, w * 0.7f, 0.5f);
        }
    }
}
