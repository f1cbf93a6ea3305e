/*
 * Builds the interface effects as small image trees whose motion is plain data. A UIEffectPlayer
 * holds the duration, the loop flag and a list of UIEffectPart components, each with its own
 * delay, length and start and end values. Recipes pairs paths with builders; the burst and hint
 * builders call Player first, then Part or Sparkles to fill its list. Trail and Line put UITrail
 * and UILine on the root instead, and Trail adds a player on a child for its moving head. Images
 * are created without the raycast argument, so clicks pass through them.
 */
using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Framework
{
    /// <summary>
    /// The interface effects at the paths of <see cref="FxPath"/>: one-shot bursts for placing, merging and spawning,
    /// looping hints, the flying trail and the two merge-candidate lines. They play on game time and catch no clicks.
    /// </summary>
    public static class EffectTemplates
    {
        public static readonly Color Gold = new(1f, 0.89f, 0.42f, 1f);
        public static readonly Color Warm = new(1f, 0.95f, 0.7f, 1f);

        /// <summary>
        /// Nothing is built here: each recipe holds a delegate that runs when its template is
        /// built. The lambdas fix the extra arguments, so one builder serves two paths; Merge at
        /// size 1.5 draws its glow at 330 units instead of 220.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(FxPath.MergeEffect, (r, a) => Merge(r, a, 1f, false));
            yield return new TemplateRecipe(FxPath.MergeEffect5, (r, a) => Merge(r, a, 1.5f, true));
            yield return new TemplateRecipe(FxPath.DelopyFx, Deploy);
            yield return new TemplateRecipe(FxPath.SpawnSoliderEffectByAds, AdSpawn);
            yield return new TemplateRecipe(FxPath.MenuUnlockFxPath, MenuUnlock);
            yield return new TemplateRecipe(FxPath.HC_LianJie, Link);
            yield return new TemplateRecipe(FxPath.HintEffectPath_Low, (r, a) => Hint(r, a, false));
            yield return new TemplateRecipe(FxPath.HintEffectPath_High, (r, a) => Hint(r, a, true));
            yield return new TemplateRecipe(FxPath.TuoweiFxPath, Trail);
            yield return new TemplateRecipe(FxPath.LinePath, (r, a) => Line(r, a, "bar_fill_yellow", 20f));
            yield return new TemplateRecipe(FxPath.LinePath_Low, (r, a) => Line(r, a, "bar_fill_green", 14f));
        }

        /// <summary>
        /// Turns the root into a zero-size rect before children are parented to it, so parts at
        /// position zero are centred on the point where the effect is placed.
        /// </summary>
        private static UIEffectPlayer Player(GameObject root, float duration, bool loop)
        {
            Rect(root).sizeDelta = Vector2.zero;
            UIEffectPlayer p = root.AddComponent<UIEffectPlayer>();
            p.duration = duration;
            p.loop = loop;
            return p;
        }

        /// <summary>
        /// Adds one animated image under the player. Later calls draw over earlier ones, so the
        /// order of calls is the stacking order. Left at their defaults, spin and rise are zero and
        /// the image keeps its own colour.
        /// </summary>
        private static UIEffectPart Part(UIEffectPlayer player, ITemplateArt art, string name, string sprite, float size, Vector2 pos,
            float delay, float length, float scaleFrom, float scaleTo, float alphaFrom, float alphaTo, float spin = 0f, float rise = 0f, Color? tint = null)
        {
            Image img = Image(name, player.transform, art, sprite, new Vector2(size, size), pos);
            // The Image helper slices a sprite that has a border; an effect sprite must scale as a
            // whole, so the type is set back to simple.
            img.type = Q4.Engine.Image.Type.Simple;
            if (tint is { } c) img.color = c;
            UIEffectPart part = img.gameObject.AddComponent<UIEffectPart>();
            part.delay = delay;
            part.length = length;
            part.scaleFrom = scaleFrom;
            part.scaleTo = scaleTo;
            part.alphaFrom = alphaFrom;
            part.alphaTo = alphaTo;
            part.spin = spin;
            part.rise = rise;
            // Creating the child does not register it; it joins the player's list here, in
            // creation order.
            player.parts.Add(part);
            return part;
        }

        /// <summary>Sparkles round a circle that pop out and fade.</summary>
        private static void Sparkles(UIEffectPlayer p, ITemplateArt art, int count, float radius, float size, float delay, float length, Color tint)
        {
            for (int i = 0; i < count; i++)
            {
                // Divides a full turn evenly and shifts it by 0.4 radians. With count 6 and radius
                // 100, sparkle 0 sits at about (92, 39) and sparkle 3 opposite it at (-92, -39). A
                // count of zero skips the loop, so there is no division by zero.
                float a = i * Mathf.PI * 2f / count + 0.4f;
                // Each sparkle starts 0.02 after the one before, so the burst runs round the
                // circle: a delay of 0.06 gives starts of 0.06, 0.08, 0.10 and so on.
                Part(p, art, "Sparkle" + i, "fx_sparkle", size, new Vector2(Mathf.Cos(a) * radius, Mathf.Sin(a) * radius),
                    delay + i * 0.02f, length, 0.2f, 1.1f, 1f, 0f, 120f, 24f, tint);
            }
        }

        private static void Merge(GameObject root, ITemplateArt art, float size, bool big)
        {
            UIEffectPlayer p = Player(root, 0.5f, false);
            // The rays are made first so that they stay behind the glow and the burst; at size 1.5
            // they are 540 units wide.
            if (big) Part(p, art, "Rays", "fx_rays", 360f * size, Vector2.zero, 0f, 0.5f, 0.4f, 1.2f, 0.9f, 0f, 90f);
            Part(p, art, "Glow", "fx_glow", 220f * size, Vector2.zero, 0f, 0.4f, 0.5f, 1.3f, 0.9f, 0f, 0f, 0f, Warm);
            Part(p, art, "Burst", "fx_merge_burst", 240f * size, Vector2.zero, 0.03f, 0.42f, 0.3f, 1.25f, 1f, 0f, 40f);
            // The circle's radius grows with size, from 100 to 150, while each sparkle stays 52
            // units wide.
            Sparkles(p, art, big ? 8 : 6, 100f * size, 52f, 0.06f, 0.38f, big ? Gold : Color.white);
        }

        private static void Deploy(GameObject root, ITemplateArt art)
        {
            // Both parts start at once and have faded out at 0.35, before the player's 0.4 is
            // over.
            UIEffectPlayer p = Player(root, 0.4f, false);
            Part(p, art, "Glow", "fx_glow", 210f, Vector2.zero, 0f, 0.35f, 0.6f, 1.15f, 0.85f, 0f, 0f, 0f, Warm);
            Part(p, art, "Ring", "fx_merge_burst", 200f, Vector2.zero, 0f, 0.35f, 0.4f, 1.1f, 0.8f, 0f);
        }

        private static void AdSpawn(GameObject root, ITemplateArt art)
        {
            UIEffectPlayer p = Player(root, 0.5f, false);
            Part(p, art, "Rays", "fx_rays", 300f, Vector2.zero, 0f, 0.5f, 0.5f, 1.1f, 1f, 0f, 120f, 0f, Gold);
            Part(p, art, "Glow", "fx_glow", 200f, Vector2.zero, 0f, 0.4f, 0.4f, 1.2f, 1f, 0f, 0f, 0f, Warm);
            Sparkles(p, art, 5, 90f, 48f, 0.05f, 0.4f, Gold);
        }

        private static void MenuUnlock(GameObject root, ITemplateArt art)
        {
            UIEffectPlayer p = Player(root, 0.6f, false);
            Part(p, art, "Rays", "fx_rays", 340f, Vector2.zero, 0f, 0.6f, 0.3f, 1.2f, 1f, 0f, 80f, 0f, Gold);
            Part(p, art, "Glow", "fx_glow", 180f, Vector2.zero, 0f, 0.45f, 0.5f, 1.3f, 1f, 0f);
            Sparkles(p, art, 6, 110f, 44f, 0.1f, 0.45f, Color.white);
        }

        private static void Link(GameObject root, ITemplateArt art)
        {
            UIEffectPlayer p = Player(root, 0.8f, true);
            Part(p, art, "Glow", "fx_glow", 150f, Vector2.zero, 0f, 0.8f, 0.8f, 1.1f, 0.9f, 0.3f, 0f, 0f, Gold);
            // Scale and alpha start and end at 1, so the spark shows no jump in either when the
            // loop restarts; its spin is what moves it.
            Part(p, art, "Spark", "fx_sparkle", 70f, Vector2.zero, 0f, 0.8f, 1f, 1f, 1f, 1f, 180f);
        }

        private static void Hint(GameObject root, ITemplateArt art, bool rich)
        {
            UIEffectPlayer p = Player(root, 0.8f, true);
            Part(p, art, "Glow", "fx_glow", 170f, Vector2.zero, 0f, 0.8f, 0.9f, 1.15f, 0.85f, 0.25f, 0f, 0f, Warm);
            // The low hint ends here with the glow alone. The high one adds steady rays and four
            // sparkles, the last running from 0.06 to 0.76, inside the 0.8 loop.
            if (!rich) return;
            Part(p, art, "Rays", "fx_rays", 220f, Vector2.zero, 0f, 0.8f, 1f, 1f, 0.6f, 0.6f, 60f, 0f, Gold);
            Sparkles(p, art, 4, 70f, 36f, 0f, 0.7f, Color.white);
        }

        private static void Trail(GameObject root, ITemplateArt art)
        {
            Rect(root).sizeDelta = Vector2.zero;
            UITrail trail = root.AddComponent<UITrail>();
            // The dots are created before the head, so the head draws over them, and they enter
            // the trail's list from 0 to 7.
            for (int i = 0; i < 8; i++)
            {
                Image dot = Image("Dot" + i, root.transform, art, "fx_trail_dot", new Vector2(52f, 52f));
                dot.type = Q4.Engine.Image.Type.Simple;
                trail.dots.Add(dot.rectTransform);
            }
            // The head is a child with its own player, separate from the UITrail on the root. It
            // is created with a RectTransform because Part places interface images under it.
            var head = new GameObject("Head", typeof(RectTransform));
            head.transform.SetParent(root.transform, false);
            ((RectTransform)head.transform).sizeDelta = Vector2.zero;
            UIEffectPlayer p = head.AddComponent<UIEffectPlayer>();
            p.duration = 0.6f;
            p.loop = true;
            Part(p, art, "Glow", "fx_glow", 110f, Vector2.zero, 0f, 0.6f, 1f, 1f, 0.9f, 0.9f, 0f, 0f, Warm);
            Part(p, art, "Spark", "fx_sparkle", 72f, Vector2.zero, 0f, 0.6f, 1f, 1f, 1f, 1f, 240f);
        }

        private static void Line(GameObject root, ITemplateArt art, string sprite, float thickness)
        {
            Rect(root).sizeDelta = Vector2.zero;
            UILine line = root.AddComponent<UILine>();
            // The width is 0, so the template shows no line until the rect is given a length; the
            // thickness is stored in UILine as well as in the image. Unlike Part, this keeps the
            // sliced type for a sprite with a border.
            Image img = Image("Line", root.transform, art, sprite, new Vector2(0f, thickness));
            line.line = img.rectTransform;
            line.thickness = thickness;
        }
    }
}
