/*
 * Checks a vertical scroll view over a list longer than its window: layout and clipping, setting
 * the position from code, and dragging with inertia and spring-back. List30 builds the hierarchy
 * and steps once so that layout has run before a test reads sizes. Content hangs from the view's
 * top edge, so its anchored y is 0 at the top and 3290 - 500 = 2790 at the bottom, while the
 * normalized position runs the other way, from 1 down to 0. Pointer input and change events take
 * effect during steps, so the order of input calls and steps matters.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class ScrollRectTests
    {
        /// <summary>A 400 × 500 view over a column of 30 rows of 100 with 10 between (content 3290 high).</summary>
        private static (UiWorld ui, ScrollRect scroll, RectTransform content, List<Image> rows) List30()
        {
            var ui = new UiWorld();
            RectTransform view = UiWorld.Node("View", ui.Root, new Vector2(400f, 500f));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask2D>();
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            RectTransform content = UiWorld.Node("Content", view, new Vector2(0f, 0f));
            // Anchored along the view's top edge with the pivot on its own top, the content grows
            // downwards as rows are added, and a zero width delta gives it the view's 400.
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.one;
            content.pivot = new Vector2(0.5f, 1f);
            VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
            column.spacing = 10f;
            column.childForceExpandHeight = false;
            // Rows keep their own height of 100; the column only places them and, as the first
            // test shows, stretches their width.
            column.childControlHeight = false;
            ContentSizeFitter fit = content.gameObject.AddComponent<ContentSizeFitter>();
            // Sets the height from the column: 30 × 100 + 29 × 10 = 3290.
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = content;
            var rows = new List<Image>();
            for (int i = 0; i < 30; i++) rows.Add(UiWorld.Add<Image>("Row" + i, content, new Vector2(0f, 100f)));
            ui.Step();
            return (ui, scroll, content, rows);
        }

        [Fact]
        public void Layout_sizes_the_content_and_rows_outside_the_view_are_clipped_from_drawing_and_hits()
        {
            var (ui, scroll, content, rows) = List30();
            Assert.Equal(3290f, content.rect.height, 3);
            Assert.Equal(400f, rows[7].rectTransform.rect.width, 3);
            // Rows start every 110 units, so row 7 begins at 770 and its centred pivot lies 50
            // lower, at -820.
            Assert.Equal(-7 * 110f - 50f, rows[7].rectTransform.anchoredPosition.y, 3);
            Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

            var sink = new RecordingSink();
            sink.Draw();
            // The view's own image, then rows 0..4 (row 4 straddles the bottom edge) inside one clip.
            Assert.Single(sink.Clips);
            // Row 4 covers 440 to 540 of the 500 visible units and is still drawn; row 5 starts at
            // 550 and is left out. One quad is six indices.
            Assert.Equal(1 + 5, sink.Batches.Sum(b => b.indices) / 6);
            // The centre of row 6 is 710 below the top, outside the view. Only row names are ruled
            // out, so other graphics at that point don't matter.
            Assert.DoesNotContain(ui.Hits(ui.ScreenCentre(rows[6].rectTransform)), h => h.gameObject!.name.StartsWith("Row"));
            Assert.Equal("Row2", ui.Hits(ui.ScreenCentre(rows[2].rectTransform))[0].gameObject!.name);
        }

        [Fact]
        public void Normalized_position_moves_the_content_and_reports_the_change()
        {
            var (ui, scroll, content, rows) = List30();
            var seen = new List<Vector2>();
            scroll.onValueChanged.AddListener(v => seen.Add(v));

            scroll.verticalNormalizedPosition = 0f;
            Assert.Equal(3290f - 500f, content.anchoredPosition.y, 2);
            Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
            scroll.normalizedPosition = new Vector2(0f, 0.5f);
            Assert.Equal((3290f - 500f) * 0.5f, content.anchoredPosition.y, 2);
            ui.Step();
            // Two writes before the step lead to one event that carries the last value, so
            // listeners aren't told of the 0 in between.
            Assert.Single(seen);
            Assert.Equal(0.5f, seen[0].y, 3);

            // The last row is visible once scrolled to the bottom.
            scroll.verticalNormalizedPosition = 0f;
            ui.Step();
            // Row 29 is hittable only if clipping follows the scrolled content and not its first
            // placement.
            Assert.Equal("Row29", ui.Hits(ui.ScreenCentre(rows[29].rectTransform))[0].gameObject!.name);
        }

        [Fact]
        public void A_drag_scrolls_with_the_pointer_keeps_going_after_release_and_springs_back_at_the_edge()
        {
            var (ui, scroll, content, _) = List30();
            Vector2 c = ui.ScreenCentre(scroll.rectTransform);
            float sf = ui.Canvas.scaleFactor;
            ui.Pointer.Down(c);
            ui.Step();
            for (int i = 1; i <= 10; i++)
            {
                // Moves up 20 units a frame; the scale factor turns canvas units into the pixels
                // the pointer uses. Dragging up raises the content and shows later rows.
                ui.Pointer.Move(c + new Vector2(0f, 20f * i * sf));
                ui.Step();
            }
            // The content follows the pointer from the point the drag began (past the 10 unit threshold).
            float dragged = content.anchoredPosition.y;
            // The pointer travels 200 units in all, and the part used up before the drag starts is
            // missing from the content's travel.
            Assert.InRange(dragged, 150f, 200f);
            ui.Pointer.Up(c + new Vector2(0f, 200f * sf));
            ui.Step(30);
            Assert.True(content.anchoredPosition.y > dragged + 50f, $"inertia carried it from {dragged} to {content.anchoredPosition.y}");
            ui.Step(600);
            // Compared exactly: inertia has to come to a full stop and not merely fade to a tiny
            // speed.
            Assert.Equal(Vector2.zero, scroll.velocity);

            // Dragged past the top, it returns to the edge.
            scroll.verticalNormalizedPosition = 1f;
            ui.Step();
            Vector2 top = ui.ScreenCentre(scroll.rectTransform);
            ui.Pointer.Down(top);
            ui.Step();
            // This first move of 15 units gets past the drag threshold, so the long pull after it
            // counts as dragging.
            ui.Pointer.Move(top - new Vector2(0f, 15f * sf));
            ui.Step();
            ui.Pointer.Move(top - new Vector2(0f, 300f * sf));
            ui.Step();
            // A negative y means the content has been pulled below the top edge. It is checked
            // while the pointer is still down, before the spring can act on release.
            Assert.True(content.anchoredPosition.y < -20f);
            ui.Pointer.Up(top - new Vector2(0f, 300f * sf));
            ui.Step(120);
            Assert.Equal(0f, content.anchoredPosition.y, 1);
        }
    }
}
