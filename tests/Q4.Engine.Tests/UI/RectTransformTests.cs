/*
 * Checks how rectangles are placed: canvas scaling, anchors and offsets, conversion to and from
 * screen pixels, and what happens on resize, reparenting and copying. Expected values are worked
 * out by hand in canvas units, with the origin at the canvas centre and y pointing up, then
 * multiplied by the scale factor where pixels are compared. Node takes a size and an optional
 * anchored position, and the tests set anchors afterwards, so a position given there is read
 * against the later anchors. A window change only reaches the canvas after a step.
 */
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class RectTransformTests
    {
        /// <summary>
        /// Passes when the straight-line distance is at most eps, so the tolerance covers both axes
        /// together and not each one separately.
        /// </summary>
        internal static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        {
            Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
        }

        // Window size → expected canvas size in reference units (match width: the width is always 1080).
        // Window, match (0 width, 1 height) → canvas size in reference units and pixels per unit.
        [Theory]
        [InlineData(1080, 1920, 0f, 1080f, 1920f, 1f)]
        [InlineData(540, 1200, 0f, 1080f, 2400f, 0.5f)]
        [InlineData(1080, 2400, 1f, 864f, 1920f, 1.25f)]
        public void Canvas_is_the_screen_in_reference_units_and_one_world_unit_is_100_of_them(int w, int h, float match, float cw, float ch, float scale)
        {
            // With match 0 the width sets the scale: 540 / 1080 = 0.5, so 1200 pixels are 2400
            // units high. With match 1 the height does: 2400 / 1920 = 1.25, so 1080 pixels are 864
            // units wide.
            var ui = new UiWorld(w, h, match);
            Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
            Near(new Vector2(cw, ch), ui.Root.rect.size);
            // Orthographic size is half the visible height in world units, and a world unit is 100
            // canvas units, hence ch / 2 / 100: a 1920-unit canvas gives 9.6.
            Assert.Equal(ch / 200f, ui.Camera.orthographicSize, 4);

            // Two points 104 reference units apart are 1.04 interface world units apart.
            Vector3 a = ui.Root.TransformPoint(new Vector3(0f, 0f, 0f));
            Vector3 b = ui.Root.TransformPoint(new Vector3(104f, 0f, 0f));
            Assert.Equal(1.04f, Vector3.Distance(a, b), 4);
        }

        [Theory]
        [InlineData(1080, 1920)]
        [InlineData(540, 1200)]
        public void Anchored_and_stretched_rects_land_on_the_expected_pixels(int w, int h)
        {
            var ui = new UiWorld(w, h);
            float sf = ui.Canvas.scaleFactor;

            // Top-left anchored, pivot at its top-left, 50 in and 50 down.
            RectTransform box = UiWorld.Node("Box", ui.Root, new Vector2(200f, 100f));
            // With both anchors on one point, the size of 200 by 100 stays fixed and the position
            // is measured from the canvas's top-left corner.
            box.anchorMin = box.anchorMax = new Vector2(0f, 1f);
            box.pivot = new Vector2(0f, 1f);
            box.anchoredPosition = new Vector2(50f, -50f);
            var corners = new Vector3[4];
            box.GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right, which is enough to pin down
            // an unrotated rectangle.
            Vector2 bl = RectTransformUtility.WorldToScreenPoint(ui.Camera, corners[0]);
            Vector2 tr = RectTransformUtility.WorldToScreenPoint(ui.Camera, corners[2]);
            Assert.Equal(50f * sf, bl.x, 2);
            // Screen y grows upwards, so distances from the top are taken off the window height.
            // The bottom edge is 50 + 100 = 150 units down; at 540 × 1200 that is 1200 - 75 = 1125
            // pixels.
            Assert.Equal(h - 150f * sf, bl.y, 2);
            Assert.Equal(250f * sf, tr.x, 2);
            Assert.Equal(h - 50f * sf, tr.y, 2);

            // Stretched with insets: left 10, bottom 20, right 30, top 40.
            RectTransform fill = UiWorld.Node("Fill", ui.Root, Vector2.zero);
            fill.anchorMin = Vector2.zero;
            fill.anchorMax = Vector2.one;
            fill.offsetMin = new Vector2(10f, 20f);
            // Offsets are measured from the anchor corners towards the upper right, so insets on
            // the right and top are negative.
            fill.offsetMax = new Vector2(-30f, -40f);
            // The insets add up to 10 + 30 = 40 across and 20 + 40 = 60 down.
            Assert.Equal(new Vector2(ui.Root.rect.width - 40f, ui.Root.rect.height - 60f), fill.rect.size);
            fill.GetWorldCorners(corners);
            bl = RectTransformUtility.WorldToScreenPoint(ui.Camera, corners[0]);
            tr = RectTransformUtility.WorldToScreenPoint(ui.Camera, corners[2]);
            Assert.Equal(10f * sf, bl.x, 2);
            Assert.Equal(20f * sf, bl.y, 2);
            Assert.Equal(w - 30f * sf, tr.x, 2);
            Assert.Equal(h - 40f * sf, tr.y, 2);

            // Back from the screen: the centre pixel of the box maps to its local centre.
            Vector2 centre = (bl + tr) * 0.5f;
            // The corner variables were overwritten with those of the stretched rectangle, so this
            // round trip is checked on fill.
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(fill, centre, ui.Camera, out Vector2 local));
            Assert.Equal(fill.rect.center.x, local.x, 2);
            Assert.Equal(fill.rect.center.y, local.y, 2);
            Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, RectTransformUtility.WorldToScreenPoint(ui.Camera, box.TransformPoint(box.rect.center)), ui.Camera));
            // A pixel by the bottom-left corner of the window, far from the box at the top left.
            Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(1f, 1f), ui.Camera));

            // Scaled to nothing (a hidden badge), a rect takes no point, not even its own centre.
            Vector2 boxCentre = RectTransformUtility.WorldToScreenPoint(ui.Camera, box.TransformPoint(box.rect.center));
            box.localScale = new Vector3(1f, 0f, 1f);
            Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, boxCentre, ui.Camera));
            box.localScale = Vector3.zero;
            Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, boxCentre, ui.Camera));
        }

        [Fact]
        public void Children_keep_their_anchored_position_when_the_parent_resizes_or_the_window_changes()
        {
            var ui = new UiWorld(1080, 1920);
            RectTransform panel = UiWorld.Node("Panel", ui.Root, new Vector2(400f, 400f));
            RectTransform corner = UiWorld.Node("Corner", panel, new Vector2(20f, 20f), new Vector2(-10f, -10f));
            // Anchored to the panel's top-right corner, so the offset of (-10, -10) now counts
            // from there.
            corner.anchorMin = corner.anchorMax = Vector2.one;
            RectTransform stretched = UiWorld.Node("Stretch", panel, Vector2.zero);
            stretched.anchorMin = Vector2.zero;
            stretched.anchorMax = Vector2.one;

            // The panel's half size is 200, and 200 - 10 = 190 on both axes.
            Near(new Vector2(190f, 190f), corner.localPosition);
            panel.sizeDelta = new Vector2(600f, 200f);
            Assert.Equal(new Vector2(-10f, -10f), corner.anchoredPosition);
            // The new half size is (300, 100), so the same offset gives (290, 90): the anchored
            // position is what is kept, and the local position is derived from it.
            Near(new Vector2(290f, 90f), corner.localPosition);
            // Anchors on opposite corners with a zero size delta make the child exactly as large
            // as its parent.
            Assert.Equal(new Vector2(600f, 200f), stretched.rect.size);

            // A taller window: the top-anchored child follows the canvas top.
            RectTransform top = UiWorld.Node("Top", ui.Root, new Vector2(100f, 100f), new Vector2(0f, -50f));
            top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
            // Half of 1920 less the 50-unit offset is 910; with a height of 2400 it becomes 1200 -
            // 50 = 1150.
            Assert.Equal(910f, top.localPosition.y, 3);
            ui.Runner.Host.HeadlessWindow.Height = 2400;
            ui.Step();
            Assert.Equal(new Vector2(1080f, 2400f), ui.Root.rect.size);
            Assert.Equal(1150f, top.localPosition.y, 3);
        }

        [Fact]
        public void Local_position_writes_and_reparenting_update_the_anchored_position()
        {
            var ui = new UiWorld();
            RectTransform a = UiWorld.Node("A", ui.Root, new Vector2(500f, 500f), new Vector2(-200f, 0f));
            RectTransform b = UiWorld.Node("B", ui.Root, new Vector2(300f, 300f), new Vector2(200f, 0f));
            RectTransform child = UiWorld.Node("Child", a, new Vector2(50f, 50f));
            child.anchorMin = child.anchorMax = Vector2.zero;

            child.localPosition = new Vector3(-200f, -200f, 0f);
            // The anchor is the lower-left corner of A at (-250, -250) in A's space, so a local
            // position of (-200, -200) lies (50, 50) away from it.
            Assert.Equal(new Vector2(50f, 50f), child.anchoredPosition);

            Vector3 world = child.position;
            // Passing true keeps the world position, so the anchored position must be worked out
            // again against B's corner.
            child.SetParent(b, true);
            Assert.True(Vector3.Distance(world, child.position) < 1e-4f);
            // In canvas units the child's corner sits at (-400, -200); B's lower-left corner is at (50, -150).
            Near(new Vector2(-450f, -50f), child.anchoredPosition);

            // Passing false keeps the anchored position instead and lets the world position move:
            // -250 - 450 = -700 and -250 - 50 = -300.
            child.SetParent(a, false);
            Near(new Vector2(-450f, -50f), child.anchoredPosition);
            Near(new Vector2(-700f, -300f), child.localPosition);
        }

        [Fact]
        public void Copies_keep_rect_placement_under_a_new_parent_and_plain_objects_can_become_rects()
        {
            var ui = new UiWorld();
            RectTransform proto = UiWorld.Node("Proto", ui.Root, new Vector2(80f, 40f), new Vector2(10f, -10f));
            proto.anchorMin = proto.anchorMax = new Vector2(0f, 1f);
            RectTransform other = UiWorld.Node("Other", ui.Root, new Vector2(300f, 300f));

            GameObject copy = Object.Instantiate(proto.gameObject, other);
            var rt = (RectTransform)copy.transform;
            Assert.Equal(new Vector2(10f, -10f), rt.anchoredPosition);
            // The top-left corner of Other is at (-150, 150) from its centre, and the copied
            // offset is applied from there.
            Near(new Vector2(-150f + 10f, 150f - 10f), rt.localPosition);

            var plain = new GameObject("Plain");
            plain.transform.SetParent(ui.Root, false);
            plain.transform.localPosition = new Vector3(5f, 6f, 0f);
            var child = new GameObject("Kid");
            // The child is attached before the conversion, so the test shows that existing
            // children are carried over.
            child.transform.SetParent(plain.transform, false);
            // Adding the rectangle replaces the object's transform, so transform has to be read
            // again afterwards; the local position of (5, 6) survives as the anchored position.
            RectTransform made = plain.AddComponent<RectTransform>();
            Assert.Same(made, plain.transform);
            Assert.Same(made, child.transform.parent);
            Assert.Equal(new Vector2(5f, 6f), made.anchoredPosition);
            Assert.Equal(1, made.childCount);
        }
    }
}
