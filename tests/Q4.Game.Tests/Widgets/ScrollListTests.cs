/*
 * Tests a scroll list that fills itself from a data collection, one row per item, together with
 * its appear animation, selection, grid sizing and timed scrolling. Make builds the hierarchy in
 * code and hands the list a template to clone; the clones carry the nested Row type, which records
 * the calls and data it receives so that a test can read them back. Frames are run by hand through
 * the runner in UiKit, so layout, destruction and animation are checked only after stepping it.
 * Row.Made is static and shared between tests, so a test that counts rows has to reset it first.
 */
namespace Q4.Game.Tests.Widgets
{
    public class ScrollListTests
    {
        public sealed class Row : ViewItem
        {
            /// <summary>
            /// Counts awakened rows over all lists. The template itself is not counted: the reuse
            /// test resets this before Make adds a Row to the prototype and still expects exactly 5
            /// after five items.
            /// </summary>
            public static int Made;
            public object? Data;
            /// <summary>
            /// Null until the row hears of a selection, which tells a row that was skipped from one
            /// that received false.
            /// </summary>
            public bool? Mine { get; set; }
            /// <summary>
            /// Kept per row, so comparing the two shows whether an appear animation that started
            /// also finished.
            /// </summary>
            public int Inits, Completes;

            public override void OnAwake() => Made++;

            public override void RefreshChildData(object? data)
            {
                Data = data;
                base.RefreshChildData(data);
            }

            public override void OnReceived(bool isMine, object[]? par) => Mine = isMine;
            public override void OnInitAnimtion() => Inits++;
            public override void OnCompletedAnimtion() => Completes++;
        }

        private sealed class List
        {
            public BaseScrollView View = null!;
            public ScrollRect Scroll = null!;
            public RectTransform Content = null!;
        }

        /// <summary>A scroll view 300 × 400 with "Viewport/Content" holding a vertical layout, and a row template with a hidden child.</summary>
        private static List Make(UiKit ui, bool loopAnim = false, float animDealty = 0f, bool unScale = false, bool grid = false)
        {
            RectTransform view = UiKit.Node("List", ui.Root, new Vector2(300f, 400f));
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            RectTransform viewport = UiKit.Node("Viewport", view, new Vector2(300f, 400f));
            RectTransform content = UiKit.Node("Content", viewport, new Vector2(300f, 400f));
            if (grid)
            {
                GridLayoutGroup g = content.gameObject.AddComponent<GridLayoutGroup>();
                // Three columns of 100 fill the viewport's width of 300 exactly, so the sizing
                // test varies only in height.
                g.cellSize = new Vector2(100f, 120f);
                g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                g.constraintCount = 3;
            }
            else
            {
                VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
                // Rows keep their own height of 88 instead of being stretched, so the content's
                // preferred height is the number of active rows times 88.
                column.childControlHeight = false;
                column.childForceExpandHeight = false;
                // Pinned to the top edge and stretched across, the content grows downwards; the
                // zero sizeDelta gives it the viewport's width, and the fitter sets the height.
                content.anchorMin = new Vector2(0f, 1f);
                content.anchorMax = Vector2.one;
                content.pivot = new Vector2(0.5f, 1f);
                content.sizeDelta = Vector2.zero;
                content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            }
            scroll.viewport = viewport;
            scroll.content = content;
            scroll.horizontal = false;

            GameObject template = GameObject.NewPrototype("Row", typeof(RectTransform));
            ((RectTransform)template.transform).sizeDelta = new Vector2(300f, 88f);
            Row r = template.AddComponent<Row>();
            // Active when made. A refresh hides it and the row shows it again when its delay is
            // over, which is what the appear tests watch.
            var anim = new GameObject("Anim", typeof(RectTransform));
            anim.transform.SetParent(template.transform, false);
            r.AnimScale = anim;
            r.LoopRefreshAnim = loopAnim;
            r.AnimDealty = animDealty;
            r.UnScale = unScale;

            // Added after the ScrollRect and the layout group are in place. Neither ScrollView nor
            // Grid is assigned here; the first test expects the view to have found both.
            BaseScrollView v = view.gameObject.AddComponent<BaseScrollView>();
            v.ViewItem = template;
            return new List { View = v, Scroll = scroll, Content = content };
        }

        private static Row RowAt(BaseScrollView v, int i) => (Row)v.ListData[i];

        [Fact]
        public void Rows_are_reused_by_index_new_ones_made_for_the_rest_and_the_surplus_destroyed()
        {
            var ui = new UiKit();
            Row.Made = 0;
            List l = Make(ui);
            Assert.Same(l.Scroll, l.View.ScrollView);
            Assert.Same(l.Content.GetComponent<LayoutGroup>(), l.View.Grid);

            l.View.RefreshPrefabs(new[] { "a", "b", "c", "d", "e" });
            Assert.Equal(5, Row.Made);
            Row first = RowAt(l.View, 0), fourth = RowAt(l.View, 3);
            Assert.True(first.gameObject.activeSelf);
            Assert.Same(l.Content, first.transform.parent);
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, l.View.ListData.ConvertAll(r => r.ViewItemIndex));

            l.View.RefreshPrefabs(new List<string> { "x", "y", "z" });
            // Unity destroys objects at the end of the frame, so one frame has to run before the
            // surplus rows leave the content.
            ui.Run.Step();
            Assert.Equal(5, Row.Made);
            Assert.Same(first, RowAt(l.View, 0));
            Assert.Equal("x", first.Data);
            // Unity's == treats a destroyed object as null. Assert.Null would look at the
            // reference, which is still set, and fail.
            Assert.True(fourth == null);
            Assert.Equal(3, l.Content.childCount);

            l.View.RefreshPrefabs(new[] { "1", "2", "3", "4", "5", "6", "7" });
            // Three of the first five rows are left, so seven items need four new ones: 5 + 4 = 9.
            Assert.Equal(9, Row.Made);
            Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, l.View.ListData.ConvertAll(r => r.ViewItemIndex));
            Assert.Same(l.View, l.View.ListData[6].BaseScrollView);
        }

        [Fact]
        public void A_selection_tells_every_row_and_any_refresh_forgets_it()
        {
            var ui = new UiKit();
            List l = Make(ui);
            l.View.RefreshPrefabs(new[] { 10, 20, 30 });
            Assert.Null(l.View.GetSendItemIndex());
            l.View.ListData[1].SendAllViewItem();
            Assert.Equal(new bool?[] { false, true, false }, l.View.ListData.ConvertAll(r => ((Row)r).Mine));
            // The first call gives the index and the second, despite its name, the item's data:
            // row 1 holds 20.
            Assert.Equal((1, (object?)20), (l.View.GetLastSendViewItemIndex(), l.View.GetSendItemIndex()));

            l.View.RefreshPrefabs(new[] { 10, 20, 30 });
            Assert.Equal((-1, (object?)null), (l.View.GetLastSendViewItemIndex(), l.View.GetSendItemIndex()));
            // Index 5 lies beyond the three rows, so there is no item to give back and the answer
            // must be null, not an exception.
            l.View.SendAllViewItemClick(5, null);
            Assert.Null(l.View.GetSendItemIndex());
        }

        [Fact]
        public void A_missing_template_or_item_component_is_an_error_and_rows_built_before_stay()
        {
            var ui = new UiKit();
            List l = Make(ui);
            l.View.RefreshPrefabs(new[] { 1, 2 });
            GameObject bare = GameObject.NewPrototype("Bare", typeof(RectTransform));
            l.View.ViewItem = bare;
            // Three items for two existing rows force the list to turn to the bare template, which
            // has no ViewItem component.
            var e = Assert.Throws<InvalidOperationException>(() => l.View.RefreshPrefabs(new[] { 1, 2, 3 }));
            Assert.Equal("你的item没有绑定脚本", e.Message);
            Assert.Equal(2, l.View.ListData.Count);
            l.View.ViewItem = null;
            // One item would fit the rows already there, yet the call throws: a missing template
            // is refused even when no new row is needed.
            Assert.Equal("未传递ViewItem", Assert.Throws<InvalidOperationException>(() => l.View.RefreshPrefabs(new[] { 1 })).Message);
        }

        [Theory]
        // AnimDealty, index, scaled clock (UnScale), paused game, seconds after the refresh when the row shows (-1: not within 2 s)
        [InlineData(0.2f, 4, false, false, 0.4f)]
        [InlineData(0f, 0, false, false, 0.02f)]
        [InlineData(0.2f, 4, false, true, 0.4f)]    // real time: shows while paused
        [InlineData(0.2f, 4, true, false, 0.4f)]
        [InlineData(0.2f, 4, true, true, -1f)]      // scaled: waits while paused
        public void Rows_appear_staggered_by_index(float dealty, int index, bool unScale, bool paused, float showsAt)
        {
            var ui = new UiKit();
            List l = Make(ui, animDealty: dealty, unScale: unScale);
            // Paused before the refresh, so a row on the scaled clock gets no running time at all
            // and stays hidden.
            if (paused) Time.timeScale = 0f;
            // Just enough items for the row under test to exist, as the last one.
            l.View.RefreshPrefabs(new int[index + 1]);
            Row row = RowAt(l.View, index);
            GameObject anim = row.AnimScale!;
            Assert.False(anim.activeSelf);
            Assert.Equal(1, row.Inits);
            // Taken from the unscaled clock, which goes on while the game is paused, so both kinds
            // of row are measured alike.
            float start = Time.unscaledTime;
            float shown = -1f;
            for (int f = 0; f < 120 && shown < 0f; f++)
            {
                ui.Run.Step();
                if (anim.activeSelf) shown = Time.unscaledTime - start;
            }
            if (showsAt < 0f) Assert.Equal(-1f, shown);
            else
            {
                // The row is looked at once a frame, so it may seem up to 0.04 s late but hardly
                // early: 0.4 accepts 0.399 to 0.44.
                Assert.InRange(shown, showsAt - 0.001f, showsAt + 0.04f);
                Assert.Equal(1, row.Completes);
            }
        }

        [Theory]
        [InlineData(false, 1)]
        [InlineData(true, 2)]
        public void A_second_refresh_replays_the_appear_only_when_asked(bool loop, int inits)
        {
            var ui = new UiKit();
            List l = Make(ui, loopAnim: loop, animDealty: 0.1f);
            l.View.RefreshPrefabs(new[] { 1 });
            // Long enough for the first appear to finish, so the second refresh meets a row that
            // is already showing.
            ui.Run.RunSeconds(0.3f);
            Row row = RowAt(l.View, 0);
            Assert.True(row.AnimScale!.activeSelf);
            l.View.RefreshPrefabs(new[] { 2 });
            Assert.Equal(inits, row.Inits);
            // Without the loop flag the row stays visible through the refresh; with it the row is
            // hidden again and has to reappear.
            Assert.Equal(!loop, row.AnimScale.activeSelf);
            ui.Run.RunSeconds(0.3f);
            Assert.Equal(inits, row.Completes);
        }

        [Theory]
        [InlineData(9, 300f, 400f)]
        [InlineData(11, 300f, 520f)]
        [InlineData(2, 300f, 400f)]
        public void SetScrollView_sizes_a_fixed_column_grid(int count, float w, float h)
        {
            var ui = new UiKit();
            List l = Make(ui, grid: true);
            l.View.SetScrollView(count);
            Assert.Equal(new Vector2(w, h), l.Content.sizeDelta);
        }

        [Fact]
        public void SetScrollView_needs_a_grid()
        {
            var ui = new UiKit();
            List l = Make(ui);
            // The default list has a vertical layout, which offers no cell size or column count to
            // calculate from.
            Assert.Throws<InvalidOperationException>(() => l.View.SetScrollView(3));
        }

        [Fact]
        public void ScrollToItem_reaches_the_item_over_its_duration_and_counts_only_active_rows()
        {
            var ui = new UiKit(frameSeconds: 0.02f);
            List l = Make(ui);
            var rows = new int[20];
            l.View.RefreshPrefabs(rows);
            l.View.ListData[19].gameObject.SetActive(false); // 19 active rows: item 9 is half-way
            // Layout has to run before the height is known: 19 rows of 88 make 1672, well over the
            // viewport's 400, so there is something to scroll.
            ui.Run.Step(2);
            Assert.Equal(19, l.Scroll.GetScroolCount());
            Assert.True(l.Content.rect.height > 400f);
            // Start from the top, which is 1. Item 9 of 19 then lies at 1 - 9 / 18 = 0.5.
            l.Scroll.verticalNormalizedPosition = 1f;

            l.Scroll.ScrollToItem(9, 0.5f, 0f);
            // 14 frames of 0.02 s are 0.28 s of the 0.5 s move, so the position must still be on
            // its way; 20 more reach 0.68 s, past the end.
            ui.Run.Step(14);
            float mid = l.Scroll.verticalNormalizedPosition;
            Assert.InRange(mid, 0.55f, 0.95f);
            ui.Run.Step(20);
            Assert.Equal(0.5f, l.Scroll.verticalNormalizedPosition, 3);

            // One active row: nothing to divide by; the top with the offset.
            for (int i = 1; i < 19; i++) l.View.ListData[i].gameObject.SetActive(false);
            l.Scroll.ScrollToItem(0, 0.1f, 0f);
            // Ten frames are 0.2 s, twice the duration asked for.
            ui.Run.Step(10);
            Assert.Equal(0f, l.Scroll.verticalNormalizedPosition, 3);
        }
    }
}
