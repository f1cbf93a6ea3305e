/*
 * Checks a vertical list view that keeps row objects only for indices near the viewport and reuses
 * them as the content moves. Make builds the view, viewport, content and row template, then calls
 * InitListView with one callback that supplies rows and one that gives a row's size and gap. The
 * tests shift the content or call the move methods, step the runner, and read the shown rows, the
 * created count and the content position. A row takes 100 + 10 = 110 units, so row i starts at 110
 * * i and thirty rows fill 3300.
 */
using System.Linq;

namespace Q4.Game.Tests.Widgets
{
    public class RecyclingListViewTests
    {
        private const float RowH = 100f, Gap = 10f, ViewH = 400f;

        private sealed class Fixture
        {
            public readonly UiKit Ui = new();
            public RecyclingListView List = null!;
            public RectTransform Content = null!;
            public readonly List<int> Asked = new();
            /// <summary>
            /// Goes up once per row object rather than once per use, so it can be compared with
            /// CreatedCount to show that reused rows are not initialised again.
            /// </summary>
            public int Inits;
        }

        /// <summary>A 400-high view over <paramref name="count"/> rows of 100 with gaps of 10, distances 500 and 400.</summary>
        private static Fixture Make(int count = 30)
        {
            var f = new Fixture();
            RectTransform view = UiKit.Node("List", f.Ui.Root, new Vector2(300f, ViewH));
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            RectTransform viewport = UiKit.Node("Viewport", view, new Vector2(300f, ViewH));
            f.Content = UiKit.Node("Content", viewport, new Vector2(300f, 0f));
            scroll.viewport = viewport;
            scroll.content = f.Content;
            GameObject template = GameObject.NewPrototype("Row", typeof(RectTransform));
            ((RectTransform)template.transform).sizeDelta = new Vector2(300f, RowH);
            template.AddComponent<RecyclingListItem>();
            f.List = view.gameObject.AddComponent<RecyclingListView>();
            // The template has to be in the list before InitListView, whose callback asks for rows
            // by the template's name, "Row".
            f.List.itemTemplates.Add(template);
            // The last two arguments are the recycle distance, 500, and the create distance, 400.
            // The recycle distance is the larger, so a row just made at the edge is not taken back
            // at once.
            f.List.InitListView(count, (lv, i) =>
            {
                f.Asked.Add(i);
                // Null means there is no row at this index. With a count of 0 no index passes, so
                // an empty list never makes a row.
                if (i < 0 || i >= count) return null;
                RecyclingListItem item = lv.NewListViewItem("Row");
                // The flag stays set on a pooled row, so only a newly created one enters this
                // block.
                if (!item.IsInitHandlerCalled)
                {
                    item.IsInitHandlerCalled = true;
                    f.Inits++;
                }
                return item;
            }, _ => new Vector2(RowH, Gap), 500f, 400f);
            return f;
        }

        private static int[] Shown(Fixture f) => f.List.ShownItems.Select(r => r.ItemIndex).ToArray();

        [Fact]
        public void Rows_are_made_only_within_the_create_distance_and_reused_beyond_the_recycle_distance()
        {
            Fixture f = Make();
            Assert.Equal(30 * (RowH + Gap), f.Content.rect.height, 3);
            // 400 below the view's bottom edge: tops 0 to 770.
            Assert.Equal(Enumerable.Range(0, 8), Shown(f));
            Assert.Equal(8, f.List.CreatedCount);

            f.Content.anchoredPosition = new Vector2(0f, 1000f);
            f.Ui.Run.Step();
            // Rows 0-3 end above 1000 - 500 and go back; row 4 ends at 540, still inside the recycle distance; new rows up to 1000 + 400 + 400.
            Assert.Equal(Enumerable.Range(4, 13), Shown(f));
            // Rows 4 to 16 show, since row 16 starts at 1760, within 1800, and row 17 at 1870. Of
            // the nine rows added, 8 to 16, four reuse the objects of rows 0 to 3 and five are
            // new: 8 + 5 = 13.
            Assert.Equal(13, f.List.CreatedCount);
            Assert.Equal(f.Inits, f.List.CreatedCount);
            foreach (RecyclingListItem r in f.List.ShownItems)
            {
                Assert.True(r.gameObject.activeSelf);
                // Positions run downwards from the content's top, so they are negative: row 4 sits
                // at -440.
                Assert.Equal(-r.ItemIndex * (RowH + Gap), r.CachedRectTransform.anchoredPosition.y, 3);
            }

            // Back to the top: the pooled rows come back for the first indices, nothing new is made; row 8 (top 880)
            // stays within the recycle distance.
            f.Content.anchoredPosition = Vector2.zero;
            f.Ui.Run.Step();
            Assert.Equal(Enumerable.Range(0, 9), Shown(f));
            Assert.Equal(13, f.List.CreatedCount);
            // Pooled rows remain children of the content: nine shown and four waiting.
            Assert.Equal(13, f.Content.childCount);
        }

        [Fact]
        public void The_shown_row_of_an_index_is_found_and_none_for_a_row_not_made()
        {
            Fixture f = Make();
            RecyclingListItem? third = f.List.GetShownItemByItemIndex(2);
            Assert.NotNull(third);
            Assert.Equal(2, third!.ItemIndex);
            Assert.Null(f.List.GetShownItemByItemIndex(20));
            Assert.Null(f.List.GetShownItemByItemIndex(-1));
        }

        [Theory]
        [InlineData(10, -350f, 750f)]
        [InlineData(0, -350f, 0f)]       // kept within the content's top
        [InlineData(29, 0f, 2900f)]      // and its bottom: 3300 - 400
        [InlineData(3, 0f, 330f)]
        public void An_immediate_move_puts_the_row_at_the_offset_within_the_content(int index, float offset, float scroll)
        {
            Fixture f = Make();
            // The scroll is index * 110 + offset, kept within 0 to 2900. Row 10 gives 1100 - 350 =
            // 750, which leaves it 350 below the view's top, while row 29 gives 3190 and is cut to
            // 2900.
            f.List.MovePanelToItemIndex(index, offset);
            Assert.Equal(scroll, f.Content.anchoredPosition.y, 3);
            Assert.NotNull(f.List.GetShownItemByItemIndex(index));
            // Later frames must not pull the content away from the place it was moved to.
            f.Ui.Run.Step(3);
            Assert.Equal(scroll, f.Content.anchoredPosition.y, 3);
        }

        [Fact]
        public void A_smooth_move_eases_on_real_time_to_the_row_and_a_new_move_replaces_it()
        {
            Fixture f = Make();
            // With game time stopped, the move can only advance on real time. The scale is static,
            // so the finally block restores it even when an assertion fails.
            Time.timeScale = 0f;
            try
            {
                Tween t = f.List.SmoothMoveToItemIndex(20, -350f, 0.3f, Ease.OutCubic);
                f.Ui.Run.RunSeconds(0.1f);
                float mid = f.Content.anchoredPosition.y;
                // The target is 2200 - 350 = 1850, so a value strictly inside 0 to 1850 shows a
                // move under way, neither unstarted nor already finished.
                Assert.InRange(mid, 1f, 1849f);
                f.Ui.Run.RunSeconds(0.3f);
                Assert.False(t.IsActive);
                Assert.Equal(20 * 110f - 350f, f.Content.anchoredPosition.y, 3);
                Assert.NotNull(f.List.GetShownItemByItemIndex(20));

                f.List.SmoothMoveToItemIndex(0, 0f, 0.3f, Ease.OutCubic);
                f.Ui.Run.Step();
                f.List.MovePanelToItemIndex(5, 0f);
                // Runs past the 0.3 s of the replaced move. Had it stayed alive, it would have
                // carried the content to 0 instead of leaving it at 5 * 110 = 550.
                f.Ui.Run.RunSeconds(0.4f);
                Assert.Equal(550f, f.Content.anchoredPosition.y, 3);
            }
            finally
            {
                Time.timeScale = 1f;
            }
        }

        [Fact]
        public void Laying_out_up_to_an_index_gives_its_place_and_an_empty_list_shows_nothing()
        {
            Fixture f = Make();
            f.List.LayoutUpTo(12);
            Assert.Equal(12 * 110f, f.List.ItemTop(12), 3);
            Assert.Equal(30, f.List.ItemTotalCount);

            Fixture empty = Make(0);
            Assert.Empty(empty.List.ShownItems);
            // Index 3 does not exist here, and the move must leave the content at the top.
            empty.List.MovePanelToItemIndex(3, -350f);
            Assert.Equal(0f, empty.Content.anchoredPosition.y, 3);
        }
    }
}
