/*
 * Checks layout and clipping on small UI trees whose results can be worked out by hand. The layout
 * tests set up nodes and components first, let ui.Step() run the layout and then read the rects;
 * after a later change they step again before reading. Positions are relative to the parent's
 * centre, so the left edge of a row 600 wide lies at -300. The mask test draws through a
 * RecordingSink and reads clips, index counts and the depth of the graphics.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class LayoutTests
    {
        [Fact]
        public void A_row_shares_its_width_by_preferred_and_flexible_sizes_and_skips_ignored_or_inactive_children()
        {
            var ui = new UiWorld();
            RectTransform row = UiWorld.Node("Row", ui.Root, new Vector2(600f, 100f));
            HorizontalLayoutGroup h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.padding = new RectOffset(10, 10, 5, 5);
            h.spacing = 20f;
            // Without forced expansion A takes no part of the spare width; B alone claims it
            // through its flexibleWidth.
            h.childForceExpandWidth = false;
            RectTransform a = UiWorld.Node("A", row, Vector2.zero);
            a.gameObject.AddComponent<LayoutElement>().preferredWidth = 100f;
            RectTransform b = UiWorld.Node("B", row, Vector2.zero);
            LayoutElement be = b.gameObject.AddComponent<LayoutElement>();
            be.preferredWidth = 50f;
            be.flexibleWidth = 1f;
            RectTransform skip = UiWorld.Node("Skip", row, new Vector2(77f, 77f));
            // An ignored child is neither resized nor counted, so the sums below hold no width and
            // no gap for it.
            skip.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            RectTransform off = UiWorld.Node("Off", row, Vector2.zero);
            off.gameObject.SetActive(false);
            ui.Step();

            // 580 inside the padding, 20 between: A keeps 100, B takes the other 460.
            Assert.Equal(100f, a.rect.width, 3);
            Assert.Equal(460f, b.rect.width, 3);
            Assert.Equal(90f, a.rect.height, 3);
            // localPosition is the child's centre, so half its width is taken off to get the left
            // edge: 10 of padding for A, and 10 + 100 + 20 = 130 for B.
            Assert.Equal(-300f + 10f, a.localPosition.x - 50f, 3);
            Assert.Equal(-300f + 130f, b.localPosition.x - 230f, 3);
            Assert.Equal(new Vector2(77f, 77f), skip.sizeDelta);

            // Turning a child on lays the row out again.
            off.gameObject.AddComponent<LayoutElement>().preferredWidth = 40f;
            off.gameObject.SetActive(true);
            ui.Step();
            // Three children now have two gaps between them: 580 - 40 - 100 - 40 leaves 400 for B.
            Assert.Equal(400f, b.rect.width, 3);
        }

        [Fact]
        public void A_grid_fills_rows_of_fixed_cells_and_a_fitter_sizes_to_its_content()
        {
            var ui = new UiWorld();
            // The height starts at 0 and has to come from the fitter.
            RectTransform grid = UiWorld.Node("Grid", ui.Root, new Vector2(400f, 0f));
            GridLayoutGroup g = grid.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(100f, 80f);
            g.spacing = new Vector2(10f, 10f);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            g.childAlignment = TextAnchor.UpperCenter;
            ContentSizeFitter fit = grid.gameObject.AddComponent<ContentSizeFitter>();
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            RectTransform[] cells = Enumerable.Range(0, 7).Select(i => UiWorld.Node("C" + i, grid, Vector2.zero)).ToArray();
            ui.Step();

            // 3 rows of 80 with 10 between; the 320-wide block is centred in 400 (40 each side).
            Assert.Equal(260f, grid.rect.height, 3);
            var corners = new Vector3[4];
            Vector2 TopLeft(RectTransform r)
            {
                // Corner 1 is the top-left one. It goes through world space into the grid's space
                // and is then measured from the grid's own top-left corner, with y growing
                // downwards.
                r.GetLocalCorners(corners);
                Vector3 p = grid.InverseTransformPoint(r.TransformPoint(corners[1]));
                return new Vector2(p.x - grid.rect.xMin, grid.rect.yMax - p.y);
            }
            RectTransformTests.Near(new Vector2(40f, 0f), TopLeft(cells[0]));
            RectTransformTests.Near(new Vector2(260f, 0f), TopLeft(cells[2]));
            RectTransformTests.Near(new Vector2(40f, 90f), TopLeft(cells[3]));
            // The seventh cell is alone in the third row yet starts at 40 like the rows above: the
            // alignment centres the block as a whole, not each row.
            RectTransformTests.Near(new Vector2(40f, 180f), TopLeft(cells[6]));
            Assert.Equal(new Vector2(100f, 80f), cells[4].rect.size);

            // A label sized by a fitter to its text.
            Text t = UiWorld.Add<Text>("Label", ui.Root, new Vector2(10f, 10f));
            t.font = FixtureFont.Create();
            t.fontSize = 20;
            // With overflow the text stays on one line, so its preferred width doesn't depend on
            // the starting rect, which is only 10 wide.
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.text = "abc";
            ContentSizeFitter tf = t.gameObject.AddComponent<ContentSizeFitter>();
            tf.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            tf.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ui.Step();
            Assert.Equal(new Vector2(36f, 24f), t.rectTransform.rect.size);
            t.text = "abcdef";
            ui.Step();
            // Three characters took 36, so six take 72; changing the text has to be enough to make
            // the fitter work again in the next step.
            Assert.Equal(72f, t.rectTransform.rect.width, 3);
        }

        [Fact]
        public void A_mask_clips_its_children_and_can_hide_its_own_graphic()
        {
            var ui = new UiWorld();
            Image frame = UiWorld.Add<Image>("Frame", ui.Root, new Vector2(200f, 200f));
            Mask mask = frame.gameObject.AddComponent<Mask>();
            Image inside = UiWorld.Add<Image>("In", frame.transform, new Vector2(50f, 50f));
            // An offset of 400 puts it wholly outside the frame, whose half width is 100.
            Image outside = UiWorld.Add<Image>("Out", frame.transform, new Vector2(50f, 50f), new Vector2(400f, 0f));
            var sink = new RecordingSink();
            sink.Draw();
            Assert.Single(sink.Clips);
            // Two quads remain, the frame's and the inner image's; the outer one is left out of
            // the draw.
            Assert.Equal(2 * 6, sink.Batches.Sum(b => b.indices));
            mask.showMaskGraphic = false;
            sink.Draw();
            // The frame's own quad is gone while its mask still keeps the outer image out, so the
            // inner quad is the one left.
            Assert.Equal(6, sink.Batches.Sum(b => b.indices));
            Assert.True(inside.depth >= 0);
            Assert.Equal(-1, outside.depth);
        }
    }
}
