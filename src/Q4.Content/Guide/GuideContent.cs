/*
 * Draws the guide's sprites in code and registers them, with its texts and templates, in the
 * content build. AddAssets has to run first: it stores the hand sprite and the focus material that
 * AddTemplates, by way of Assets, reads back from the context. Assets then makes the skeleton from
 * that sprite and passes both to GuideTemplates.Recipes. The hand and the two tip pictures scale
 * with the size they are given, while the ring is laid out in fixed pixels for its 128 canvas.
 */
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.Guide
{
    /// <summary>
    /// The guide's art and assets: the pointing hand and its skeleton, the tap ring, the two-hole dim material, the
    /// first merge tip's picture and the overlay's texts; the overlay and tip templates.
    /// </summary>
    public sealed class GuideContent : ContentSource
    {
        public const string HandSprite = "guide_hand";
        public const string RingSprite = "guide_ring";
        public const string MergeTipSprite = "guide_merge_tip";
        public const string EvolveTipSprite = "guide_evolve_tip";
        /// <summary>The guide pair and what they evolve into, as the second tip draws them.</summary>
        public const int TipTurtle = 10002, TipCrocodile = 10003, TipEvolved = 10101;
        public const string HandSkeletonPath = ContentContext.ProjectRoot + "Guide/Spine/guide_hand_SkeletonData.asset";
        public const string FocusMaterialPath = ContentContext.ProjectRoot + "Materials/GuideFocus.mat";

        public override void AddAssets(ContentContext ctx)
        {
            // The pivot lies beside the tip of the raised finger, which Hand starts 0.3 across and
            // 0.1 down. The skeleton part that shows this sprite sets no offset, so the pivot
            // alone puts the fingertip on the bone; move it together with the finger.
            ctx.AddSprite(new SpriteDef(HandSprite, 128, 128, c => Hand(c, 128)) { Group = "Guide", Pivot = new Q4.Engine.Vector2(0.3f, 0.95f) });
            ctx.AddSprite(new SpriteDef(RingSprite, 128, 128, c =>
            {
                // The gold band is 10 wide around radius 52, so it covers 47 to 57. The ink
                // circles at 58 and 46 are drawn after it and overlap its rims by half a pixel,
                // leaving no gap.
                using var ring = Kit.StrokePaint(Palette.GoldTop, 10);
                c.DrawCircle(64, 64, 52, ring);
                using var edge = Kit.StrokePaint(Palette.Ink, 3);
                c.DrawCircle(64, 64, 58, edge);
                c.DrawCircle(64, 64, 46, edge);
            })
            { Group = "Guide" });
            ctx.AddSprite(new SpriteDef(MergeTipSprite, 600, 240, c => MergeTip(c, 600, 240)) { Group = "Guide" });
            ctx.AddSprite(new SpriteDef(EvolveTipSprite, 600, 240, c => EvolveTip(c, 600, 240)) { Group = "Guide" });
            ctx.AddAsset(FocusMaterialPath, GuideTemplates.FocusMaterial());
            ctx.AddText(GuideTemplates.TermSkip, "Skip");
            ctx.AddText(GuideTemplates.TermTipTitle, "Merge!");
            ctx.AddText(GuideTemplates.TermTipText, "Two equal pieces merge into one of the next level");
            ctx.AddText(GuideTemplates.TermTipClose, "Got it");
        }

        /// <summary>
        /// Assets runs before the first recipe is built, so the overlay gets the registered
        /// skeleton and material and never falls back to GuideAssets.Make.
        /// </summary>
        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, GuideTemplates.Recipes(Assets(ctx)));

        /// <summary>What the overlay's template takes from this build (the skeleton is made once the sprites exist).</summary>
        public static GuideAssets Assets(ContentContext ctx)
        {
            // The skeleton is made on the first call only; later calls reuse the registered one,
            // so the path is not added twice.
            if (ctx.Asset<SkeletonDataAsset>(HandSkeletonPath) is null)
                ctx.AddAsset(HandSkeletonPath, GuideTemplates.HandSkeleton(ctx.Sprite(HandSprite)));
            return new GuideAssets
            {
                Hand = ctx.Asset<SkeletonDataAsset>(HandSkeletonPath),
                Focus = ctx.Asset<Material>(FocusMaterialPath),
            };
        }

        private static void Hand(SKCanvas c, float s)
        {
            // Finger, palm, knuckles and thumb are joined into one path so that the outline runs
            // round the whole hand and not across each part. The cuff is painted afterwards, over
            // the palm's lower edge.
            float w = Kit.Line(s);
            using SKPath hand = Kit.Union(
                Kit.RoundRect(s * 0.3f, s * 0.1f, s * 0.18f, s * 0.46f, s * 0.09f),
                Kit.RoundRect(s * 0.24f, s * 0.4f, s * 0.54f, s * 0.42f, s * 0.2f),
                Kit.Circle(s * 0.55f, s * 0.45f, s * 0.085f),
                Kit.Circle(s * 0.7f, s * 0.49f, s * 0.08f),
                Kit.Ellipse(s * 0.22f, s * 0.56f, s * 0.08f, s * 0.12f));
            Kit.Blob(c, hand, Palette.White, Palette.Hex(0xFFE2CC), w);
            using SKPath cuff = Kit.RoundRect(s * 0.27f, s * 0.8f, s * 0.48f, s * 0.14f, s * 0.05f);
            Kit.Blob(c, cuff, Palette.BlueTop, Palette.Blue, w, shadow: 0);
        }

        /// <summary>A level-4 turtle and a level-4 crocodile, a plus and an arrow, and the unit they evolve into.</summary>
        private static void EvolveTip(SKCanvas c, float w, float h)
        {
            // For 600 by 240 a card is 148.8 square with its top at 45.6. The cards start at 12,
            // 220.8 and 439.2, and the plus stands at 190.8, midway between the first two. Piece
            // reads y, card and line from here, so the three cards share one row and one outline
            // width.
            float card = h * 0.62f, y = (h - card) / 2f, line = Kit.Line(card);
            void Piece(float x, int unit, SKColor top, SKColor bottom, string level)
            {
                using SKPath frame = Kit.RoundRect(x, y, card, card, card * 0.16f);
                Kit.Blob(c, frame, top, bottom, line);
                using SKPath window = Kit.RoundRect(x + card * 0.1f, y + card * 0.1f, card * 0.8f, card * 0.8f, card * 0.12f);
                Kit.Fill(c, window, Palette.Cream);
                // The icon is drawn from the canvas origin, so the origin is moved to the window's
                // corner. Without the restore, the level text and the later cards would be shifted
                // too.
                c.Save();
                c.Translate(x + card * 0.1f, y + card * 0.1f);
                UnitArt.DrawIcon(c, unit, card * 0.8f);
                c.Restore();
                Kit.Text(c, level, x + card * 0.86f, y + card * 0.98f, card * 0.3f, Palette.White, card * 0.3f * 0.22f, Palette.Ink);
            }
            Piece(w * 0.02f, TipTurtle, Palette.GoldTop, Palette.Gold, "4");
            Kit.Text(c, "+", w * 0.02f + card + w * 0.05f, h * 0.5f, h * 0.3f, Palette.White, h * 0.3f * 0.22f, Palette.Ink);
            Piece(w * 0.02f + card + w * 0.1f, TipCrocodile, Palette.GoldTop, Palette.Gold, "4");
            using SKPath arrow = Kit.Poly(4f,
                new SKPoint(w * 0.6f, h * 0.42f), new SKPoint(w * 0.67f, h * 0.42f), new SKPoint(w * 0.67f, h * 0.32f),
                new SKPoint(w * 0.74f, h * 0.5f), new SKPoint(w * 0.67f, h * 0.68f), new SKPoint(w * 0.67f, h * 0.58f), new SKPoint(w * 0.6f, h * 0.58f));
            Kit.Blob(c, arrow, Palette.GoldTop, Palette.Gold, Kit.Line(h * 0.3f));
            // Drawn after the arrow, whose tip at 444 reaches just past this card's left edge at
            // 439.2; the card therefore covers the tip.
            Piece(w - card - w * 0.02f, TipEvolved, Palette.BlueTop, Palette.Blue, "5");
        }

        /// <summary>Two equal level-1 pieces, a plus and an arrow, and the level-2 piece they make.</summary>
        private static void MergeTip(SKCanvas c, float w, float h)
        {
            // The measures are those of EvolveTip, so both tips show the same layout; change them
            // in both methods.
            float card = h * 0.62f, y = (h - card) / 2f, line = Kit.Line(card);
            void Piece(float x, SKColor top, SKColor bottom, string level)
            {
                using SKPath frame = Kit.RoundRect(x, y, card, card, card * 0.16f);
                Kit.Blob(c, frame, top, bottom, line);
                using SKPath window = Kit.RoundRect(x + card * 0.1f, y + card * 0.1f, card * 0.8f, card * 0.8f, card * 0.12f);
                Kit.Fill(c, window, Palette.Cream);
                c.Save();
                c.Translate(x + card * 0.1f, y + card * 0.1f);
                // The same unit is drawn on all three cards: only the frame's colours and the
                // level number tell the result from the pieces.
                UnitArt.DrawIcon(c, 10001, card * 0.8f);
                c.Restore();
                Kit.Text(c, level, x + card * 0.86f, y + card * 0.98f, card * 0.3f, Palette.White, card * 0.3f * 0.22f, Palette.Ink);
            }
            Piece(w * 0.02f, Palette.GreenTop, Palette.Green, "1");
            Kit.Text(c, "+", w * 0.02f + card + w * 0.05f, h * 0.5f, h * 0.3f, Palette.White, h * 0.3f * 0.22f, Palette.Ink);
            Piece(w * 0.02f + card + w * 0.1f, Palette.GreenTop, Palette.Green, "1");
            using SKPath arrow = Kit.Poly(4f,
                new SKPoint(w * 0.6f, h * 0.42f), new SKPoint(w * 0.67f, h * 0.42f), new SKPoint(w * 0.67f, h * 0.32f),
                new SKPoint(w * 0.74f, h * 0.5f), new SKPoint(w * 0.67f, h * 0.68f), new SKPoint(w * 0.67f, h * 0.58f), new SKPoint(w * 0.6f, h * 0.58f));
            Kit.Blob(c, arrow, Palette.GoldTop, Palette.Gold, Kit.Line(h * 0.3f));
            Piece(w - card - w * 0.02f, Palette.BlueTop, Palette.Blue, "2");
        }
    }
}
