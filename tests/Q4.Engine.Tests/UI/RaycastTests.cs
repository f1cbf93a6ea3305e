/*
 * Checks which graphics a screen point hits and in what order. The tests build a canvas with
 * UiWorld, turn a rectangle's centre into a screen point, and compare the names of the hits,
 * topmost first, with a literal list. State builds up within a test: each assertion relies on the
 * changes made before it, so reordering steps changes the expected lists. HoleImage supplies the
 * hit-test override that the second test swaps in for an ordinary image.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    /// <summary>An image with a pass-through rectangle, as the tutorial's mask has.</summary>
    public class HoleImage : Image
    {
        /// <summary>
        /// Null means there is no hole, so the override then accepts every point it is asked about.
        /// </summary>
        public RectTransform? hole;

        /// <summary>
        /// Returning false only removes this image from the hits; graphics beneath it can still be
        /// found, which is what lets a touch fall through the hole.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
            => hole is null || !RectTransformUtility.RectangleContainsScreenPoint(hole, screenPoint, eventCamera);
    }

    public class RaycastTests
    {
        /// <summary>
        /// Keeps the order of the hits, so comparing the arrays checks the sorting as well as the
        /// membership.
        /// </summary>
        private static string[] Names(List<RaycastResult> hits) => hits.Select(h => h.gameObject!.name).ToArray();

        [Fact]
        public void Hits_come_topmost_first_in_sibling_order_and_nested_sorting_canvases_go_on_top()
        {
            var ui = new UiWorld();
            Image back = UiWorld.Add<Image>("Back", ui.Root, new Vector2(600f, 600f));
            Image piece = UiWorld.Add<Image>("Piece", back.transform, new Vector2(100f, 100f));
            Image front = UiWorld.Add<Image>("Front", ui.Root, new Vector2(300f, 300f));
            Vector2 p = ui.ScreenCentre(piece.rectTransform);

            // Piece is a child of Back, so it draws after Back but before Back's later sibling
            // Front.
            Assert.Equal(new[] { "Front", "Piece", "Back" }, Names(ui.Hits(p)));

            // A dragged piece gets its own sorting canvas and draws above everything.
            Canvas lift = piece.gameObject.AddComponent<Canvas>();
            lift.overrideSorting = true;
            lift.sortingOrder = 150;
            Assert.Equal(new[] { "Piece", "Front", "Back" }, Names(ui.Hits(p)));
            var sink = new RecordingSink();
            sink.Draw();
            // A plain image is one quad of two triangles, six indices, so three images give 18 / 6
            // = 3. Lifting Piece must neither drop it nor draw it twice.
            Assert.Equal(3, sink.Batches.Sum(b => b.indices) / 6);
            Assert.True(piece.depth > front.depth);

            // Sibling order is draw order.
            Object.Destroy(lift);
            // Destroy takes effect at the end of a frame, so a step is needed before the lifted
            // canvas stops affecting the order.
            ui.Step();
            back.transform.SetAsLastSibling();
            // Back now draws after Front and takes its child Piece along, so both end up above
            // Front.
            Assert.Equal(new[] { "Piece", "Back", "Front" }, Names(ui.Hits(p)));
        }

        [Fact]
        public void Canvas_groups_raycast_flags_and_overridden_hit_tests_let_touches_through()
        {
            var ui = new UiWorld();
            Image under = UiWorld.Add<Image>("Under", ui.Root, new Vector2(800f, 800f));
            RectTransform panel = UiWorld.Node("Panel", ui.Root, new Vector2(800f, 800f));
            Image cover = UiWorld.Add<Image>("Cover", panel, new Vector2(800f, 800f));
            Image label = UiWorld.Add<Image>("Label", panel, new Vector2(100f, 100f));
            Vector2 p = ui.ScreenCentre(label.rectTransform);
            Assert.Equal(new[] { "Label", "Cover", "Under" }, Names(ui.Hits(p)));

            label.raycastTarget = false;
            Assert.Equal(new[] { "Cover", "Under" }, Names(ui.Hits(p)));

            CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            Assert.Equal(new[] { "Under" }, Names(ui.Hits(p)));

            // A child group that ignores its parents blocks again; a transparent group still blocks.
            CanvasGroup inner = cover.gameObject.AddComponent<CanvasGroup>();
            inner.ignoreParentGroups = true;
            Assert.Equal(new[] { "Cover", "Under" }, Names(ui.Hits(p)));
            // Removal has to be immediate here because the next hit query runs without a step in
            // between.
            Object.DestroyImmediate(inner);
            group.blocksRaycasts = true;
            group.alpha = 0f;
            // Label stays missing from this list because its own raycastTarget is still off,
            // whatever the group says.
            Assert.Equal(new[] { "Cover", "Under" }, Names(ui.Hits(p)));

            // The mask swallows touches except inside its hole, where they reach what lies beneath.
            Object.DestroyImmediate(cover);
            HoleImage mask = cover.gameObject.AddComponent<HoleImage>();
            mask.hole = label.rectTransform;
            // The point is the centre of the hole, so the mask declines it. Label shares that
            // rectangle but is no raycast target, which leaves Under alone.
            Assert.Equal(new[] { "Under" }, Names(ui.Hits(p)));
            // Far enough to the side to leave the 100-unit hole, yet still over the 800-unit mask
            // and the image below.
            Vector2 outside = p + new Vector2(150f, 0f);
            Assert.Equal(new[] { "Cover", "Under" }, Names(ui.Hits(outside)));
        }

        [Fact]
        public void Rect_masks_clip_hits_and_inactive_or_disabled_graphics_are_not_hit()
        {
            var ui = new UiWorld();
            RectTransform view = UiWorld.Node("View", ui.Root, new Vector2(200f, 200f));
            view.gameObject.AddComponent<RectMask2D>();
            Image inside = UiWorld.Add<Image>("Inside", view, new Vector2(100f, 100f));
            Image beyond = UiWorld.Add<Image>("Beyond", view, new Vector2(100f, 100f), new Vector2(0f, 300f));
            Assert.Equal(new[] { "Inside" }, Names(ui.Hits(ui.ScreenCentre(inside.rectTransform))));
            // Beyond spans 250 to 350 above the view's centre while the view ends at 100, so its
            // centre is clipped although the graphic itself is enabled.
            Assert.Empty(ui.Hits(ui.ScreenCentre(beyond.rectTransform)));

            inside.enabled = false;
            Assert.Empty(ui.Hits(ui.ScreenCentre(inside.rectTransform)));
            // Enabled again first, so that the next empty result can only come from the inactive
            // object.
            inside.enabled = true;
            inside.gameObject.SetActive(false);
            Assert.Empty(ui.Hits(ui.ScreenCentre(inside.rectTransform)));
        }
    }
}
