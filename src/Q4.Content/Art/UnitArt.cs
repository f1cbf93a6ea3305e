/*
 * Builds asset names for units and paints their cards, board pieces, icons, silhouettes and
 * figures. The name helpers only format strings, while the drawing methods take a canvas, a unit
 * id and a size s, and leave the animal itself to Animals.Head or Animals.Figure. DrawCard and
 * DrawPiece add level colours from Palette.Quality and clip the head to their frame, then paint
 * outlines and ornaments after the clip is lifted. No state is held between calls.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>Portrait cards, board pieces, icons, silhouettes and battle figures of the units.</summary>
    public static class UnitArt
    {
        /// <summary>
        /// The drawing methods below never read these sizes; they scale to whatever s they are
        /// given.
        /// </summary>
        public const int CardSize = 168;
        public const int PieceSize = 104;
        public const int IconSize = 128;
        public const int FigureSize = 160;

        public static string Icon(int id) => $"unit_{id}_icon";
        public static string Shadow(int id) => $"unit_{id}_shadow";
        public static string Figure(int id) => $"unit_{id}_body";
        /// <summary>Card base name; the game appends "01".."05" (level) as its own call sites do.</summary>
        public static string CardBase(int id) => $"unit_{id}_card";
        /// <summary>
        /// The zero is literal, so the two-digit form holds only for levels 0 to 9: Card(3, 2)
        /// gives "unit_3_card02", but level 10 would give "010".
        /// </summary>
        public static string Card(int id, int level) => $"{CardBase(id)}0{level}";
        public static string PieceBase(int id) => $"unit_{id}_piece";
        public static string Piece(int id, int level) => $"{PieceBase(id)}0{level}";

        /// <summary>A framed portrait: level colour background with rays, the head, and level ornaments.</summary>
        public static void DrawCard(SKCanvas c, int id, int level, float s)
        {
            float w = Kit.Line(s);
            // Pulls the frame in from the canvas edge to leave room for its outline; the extra
            // 0.6w taken off the height leaves more space below.
            float inset = w * 1.2f;
            (SKColor top, SKColor bottom) = Palette.Quality(level);
            using SKPath frame = Kit.RoundRect(inset, inset, s - inset * 2, s - inset * 2 - w * 0.6f, s * 0.16f);
            Kit.Shadow(c, frame, w);
            Kit.Gradient(c, frame, Lighter(top, 0.25f), bottom);
            c.Save();
            // Rays of radius s, the head and the bar all reach past the card, and this clip trims
            // them to its rounded corners. Restore has to come before the frame stroke, or the
            // outer half of that outline would be cut away.
            c.ClipPath(frame, SKClipOperation.Intersect, true);
            Kit.Rays(c, s / 2, s * 0.45f, s, 12, White.WithAlpha(45));
            Kit.Glow(c, s / 2, s * 0.45f, s * 0.42f, White.WithAlpha(120));
            Animals.Head(c, id, s / 2, s * 0.5f, s * 0.8f);
            // bottom bar in the level colour carries the pips
            using (SKPath bar = Kit.RoundRect(-w, s * 0.8f, s + w * 2, s * 0.3f, 0)) Kit.Fill(c, bar, Darker(bottom, 0.12f).WithAlpha(200));
            c.Restore();
            Kit.Gloss(c, frame, 0.18f);
            using (SKPath ring = Kit.RoundRect(inset + w * 1.1f, inset + w * 1.1f, s - inset * 2 - w * 2.2f, s - inset * 2 - w * 2.8f, s * 0.12f))
                Kit.Stroke(c, ring, w * 0.5f, White.WithAlpha(110));
            Kit.Stroke(c, frame, w);
            // Limits only the pips: level 0 shows one star and level 9 shows five, while
            // Palette.Quality receives the raw level.
            int stars = Math.Clamp(level, 1, 5);
            float starR = s * 0.062f, gap = starR * 2.15f;
            // Centres the row by stepping back half its length. At s = 168 and level 3, gap is
            // about 22.4, so the stars sit at about 61.6, 84 and 106.4.
            float x0 = s / 2 - gap * (stars - 1) / 2;
            for (int i = 0; i < stars; i++)
            {
                using SKPath st = Kit.Star(x0 + i * gap, s * 0.855f, starR, starR * 0.48f, 5, starR * 0.15f);
                Kit.Blob(c, st, GoldTop, Gold, w * 0.45f, gloss: false, shadow: 0);
            }
            // Comes last so that the crown lies over the frame's top edge.
            if (level >= 5) Crown(c, s / 2, inset + w * 0.3f, s * 0.2f, w * 0.7f);
        }

        /// <summary>A round board token: coloured ring by level, the head, and a level badge.</summary>
        public static void DrawPiece(SKCanvas c, int id, int level, float s)
        {
            float w = Kit.Line(s);
            (SKColor top, SKColor bottom) = Palette.Quality(level);
            float r = s * 0.44f;
            using SKPath disc = Kit.Circle(s / 2, s / 2 - w * 0.3f, r);
            Kit.Shadow(c, disc, w);
            Kit.Gradient(c, disc, top, bottom);
            using (SKPath inner = Kit.Circle(s / 2, s / 2 - w * 0.3f, r * 0.8f))
            {
                Kit.Gradient(c, inner, Cream, CreamShade);
                c.Save();
                // Keeps the head inside the cream disc. The disc's outline is stroked after
                // Restore, so it covers the cut edge of the head at full width.
                c.ClipPath(inner, SKClipOperation.Intersect, true);
                Animals.Head(c, id, s / 2, s * 0.5f, s * 0.78f);
                c.Restore();
                Kit.Stroke(c, inner, w * 0.6f);
            }
            Kit.Gloss(c, disc, 0.25f);
            Kit.Stroke(c, disc, w);
            // The badge centre is one radius plus 0.4w in from the right and bottom, so its circle
            // stops 0.4w short of the canvas edge.
            float br = s * 0.15f;
            using SKPath badge = Kit.Circle(s - br - w * 0.4f, s - br - w * 0.4f, br);
            Kit.Blob(c, badge, top, bottom, w * 0.7f, shadow: 0);
            // Without a typeface the number is skipped and the badge stays plain.
            if (Kit.HasTypeface) Kit.Text(c, level.ToString(), s - br - w * 0.4f, s - br - w * 0.4f, br * 1.5f, White, br * 0.35f);
        }

        public static void DrawIcon(SKCanvas c, int id, float s) => Animals.Head(c, id, s / 2, s / 2, s);

        /// <summary>A dark silhouette of the head (locked units).</summary>
        public static void DrawShadow(SKCanvas c, int id, float s)
        {
            // SrcIn keeps the alpha of the drawn head but replaces its colours with InkSoft. The
            // filter acts when Restore merges the whole layer, so the head's inner details vanish.
            // The question mark is drawn afterwards to keep its own colour.
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(InkSoft, SKBlendMode.SrcIn) };
            c.SaveLayer(layer);
            Animals.Head(c, id, s / 2, s / 2, s);
            c.Restore();
            if (Kit.HasTypeface) Kit.Text(c, "?", s / 2, s * 0.55f, s * 0.36f, Hex(0xB9AECB), s * 0.06f);
        }

        public static void DrawFigure(SKCanvas c, int id, float s) => Animals.Figure(c, id, s / 2, s / 2, s);

        /// <summary>
        /// Here s is the crown's own scale rather than the canvas size, and (cx, cy) is its middle:
        /// it reaches from 0.45s above to 0.35s below. The caller supplies the line width so that
        /// it can match the card's.
        /// </summary>
        public static void Crown(SKCanvas c, float cx, float cy, float s, float w)
        {
            using SKPath crown = Kit.Poly(s * 0.06f,
                new SKPoint(cx - s * 0.5f, cy + s * 0.35f), new SKPoint(cx - s * 0.55f, cy - s * 0.3f), new SKPoint(cx - s * 0.25f, cy - s * 0.02f),
                new SKPoint(cx, cy - s * 0.45f), new SKPoint(cx + s * 0.25f, cy - s * 0.02f), new SKPoint(cx + s * 0.55f, cy - s * 0.3f),
                new SKPoint(cx + s * 0.5f, cy + s * 0.35f));
            Kit.Blob(c, crown, GoldTop, Gold, w, shadow: w * 0.6f);
            using SKPath gem = Kit.Circle(cx, cy + s * 0.12f, s * 0.1f);
            Kit.Flat(c, gem, Red, w * 0.5f);
        }
    }
}
