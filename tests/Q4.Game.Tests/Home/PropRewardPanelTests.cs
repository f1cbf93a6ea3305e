/*
 * Checks the reward popup from opening to the flights home: what is credited and when, how the
 * tiles are merged, sorted, laid out and revealed, and when the popup may be closed. Tests build a
 * bag, open it through a reward kit, which may take a delay and a callback, then step frames until
 * the list is shown. Owned amounts are read before opening and compared afterwards, because
 * crediting belongs to the opening and the later animations must not add to it. The last test
 * works on the popup's inner list directly.
 */
namespace Q4.Game.Tests.Home
{
    public class PropRewardPanelTests
    {
        /// <summary>
        /// Reads the list's live tiles in display order, so it must be called again after the list
        /// is refilled.
        /// </summary>
        private static List<PropItem> Tiles(PropRewardPanel panel) => panel.commonReward!.ToPropList!.ListData.ConvertAll(v => (PropItem)v);

        /// <summary>
        /// Gives the number of frames stepped, not seconds; multiply by the kit's frame length to
        /// get a time. The wait is limited to the given seconds.
        /// </summary>
        private static int RunUntilShown(RewardKit kit, PropRewardPanel panel, float most = 3f)
            => kit.Run.RunUntilSeconds(() => panel.IsShown, most, "the popup's list");

        [Fact]
        public void A_sweep_bag_is_credited_as_the_popup_opens_and_shows_two_sorted_tiles_then_the_hint()
        {
            using var kit = new RewardKit();
            int coins = RewardKit.Owned(PropType.金币), diamonds = RewardKit.Owned(PropType.砖石);
            // Coins come in two entries and after the diamonds, so both merging (50 + 30 = 80) and
            // sorting have something to do.
            RandomFalling bag = RewardKit.Bag((900002, 5), (900001, 50), (900001, 30));
            PropRewardPanel panel = kit.Open(bag);
            // Credited in the frame of the opening, before any animation.
            Assert.Equal(coins + 80, RewardKit.Owned(PropType.金币));
            Assert.Equal(diamonds + 5, RewardKit.Owned(PropType.砖石));
            Assert.True(panel.isSaveedProp);
            Assert.False(panel.CanBeClosed);

            RunUntilShown(kit, panel);
            Assert.True(panel.panel!.activeSelf);
            Assert.Equal(new[] { (900001, 80), (900002, 5) }, Tiles(panel).ConvertAll(t => (t.ToProp!.PropType, t.ToProp.Number)));
            // The list shows the panel's own bag, now merged and sorted.
            Assert.Same(bag, panel.commonReward!.ToRandomFalling);
            Assert.Equal(2, bag.ToPropCommon.Count);
            Assert.Equal(35, panel.gridLayoutGroup!.padding.top);

            // Time is counted in whole frames after each step, so the measured value may exceed
            // the true 0.26 s by up to one frame. The range allows for that, plus a little float
            // error, and the one-second guard stops an endless loop.
            float took = 0f;
            while (!panel.CanBeClosed)
            {
                kit.Run.Step();
                took += RewardKit.Frame;
                Assert.True(took < 1f, "the popup never became closable");
            }
            Assert.InRange(took, 0.26f - 1e-3f, 0.26f + RewardKit.Frame + 1e-3f);
            Assert.Equal(1f, panel.closeTxtCg!.alpha);
        }

        /// <summary>
        /// The rows sit on both sides of two limits: padding drops from 35 to 30 between five and
        /// six entries, and scrolling starts between ten and eleven.
        /// </summary>
        [Theory]
        [InlineData(5, 35, false)]
        [InlineData(6, 30, false)]
        [InlineData(10, 30, false)]
        [InlineData(11, 30, true)]
        public void The_grid_takes_its_padding_by_entries_and_scrolls_to_its_end_past_ten(int entries, int padding, bool scrolls)
        {
            using var kit = new RewardKit();
            var pairs = new (int, int)[entries];
            // Distinct ids keep entries from merging, so the tile count equals the entry count.
            for (int i = 0; i < entries; i++) pairs[i] = (910001 + i, 1);
            PropRewardPanel panel = kit.Open(RewardKit.Bag(pairs));
            RunUntilShown(kit, panel);
            Assert.Equal(entries, Tiles(panel).Count);
            Assert.Equal(padding, panel.gridLayoutGroup!.padding.top);
            // The list is put at its top by hand, where y is 1 and the end is 0. It must still be
            // there after 0.9 s, and a long list must have reached the end by 1.05 s.
            panel.scrollRect!.normalizedPosition = new Vector2(0f, 1f);
            kit.Run.RunSeconds(0.9f);
            Assert.Equal(1f, panel.scrollRect.normalizedPosition.y, 3);
            kit.Run.RunSeconds(0.15f);
            Assert.Equal(scrolls ? 0f : 1f, panel.scrollRect.normalizedPosition.y, 3);
        }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        [InlineData(5)]
        [InlineData(7)]
        [InlineData(10)]
        public void The_tiles_lie_where_the_home_layout_says_with_a_short_bag_centred(int entries)
        {
            using var kit = new RewardKit();
            var pairs = new (int, int)[entries];
            for (int i = 0; i < entries; i++) pairs[i] = (910001 + i, 1);
            PropRewardPanel panel = kit.Open(RewardKit.Bag(pairs));
            RunUntilShown(kit, panel);
            kit.Run.Step();
            List<PropItem> tiles = Tiles(panel);
            for (int i = 0; i < entries; i++)
            {
                // Positions are compared in the panel's own space, so its place and scale in the
                // scene do not matter. A tile may be off by less than one unit on either axis.
                Vector3 at = panel.transform.InverseTransformPoint(tiles[i].transform.position);
                (float x, float y) = HomeLayout.RewardTile(i, entries);
                Assert.True(MathF.Abs(at.x - x) < 1f && MathF.Abs(at.y - y) < 1f, $"tile {i} of {entries} at ({at.x:0.#}, {at.y:0.#}), the layout says ({x:0.#}, {y:0.#})");
            }
        }

        [Fact]
        public void Three_chests_wait_their_animations_on_real_time_before_the_tiles_show()
        {
            using var kit = new RewardKit();
            const float interval = 0.2f;
            // Two gaps between three chests plus the last animation: 0.2 × 2 + 0.8 = 1.2 s.
            float delay = interval * (3 - 1) + 0.8f;
            var told = new List<bool>();
            PropRewardPanel panel = kit.Open(RewardKit.Bag((900001, 10), (910001, 2)), delay, told.Add);
            // Until the delay has passed, neither the adaptive root nor the inner panel is active.
            Assert.False(panel._adaptive!.gameObject.activeSelf);
            Assert.False(panel.panel!.activeSelf);
            // Paused game: the popup's waits run on real time.
            Time.timeScale = 0f;
            // Frames times frame length gives the wait. With the time scale at zero, a wait on
            // scaled time would run into the limit instead. The scale is put back before the
            // assertions, so a failed one does not leave time stopped.
            float took = RunUntilShown(kit, panel) * RewardKit.Frame;
            Time.timeScale = 1f;
            Assert.InRange(took, 1.2f - 1e-3f, 1.2f + RewardKit.Frame + 1e-3f);
            // The callback has been told true, exactly once, by the time the list shows.
            Assert.Equal(new[] { true }, told);
        }

        [Fact]
        public void An_empty_bag_is_closable_at_once_and_an_open_without_data_closes_crediting_nothing()
        {
            using var kit = new RewardKit();
            PropRewardPanel panel = kit.Open(new RandomFalling());
            // With no tiles to reveal, two frames are enough for the popup to count as shown and
            // be closable.
            kit.Run.Step(2);
            Assert.True(panel.IsShown);
            Assert.True(panel.CanBeClosed);
            Assert.Empty(Tiles(panel));
            kit.UI.ClosePanel<PropRewardPanel>();

            // The second opening passes no bag at all, unlike the empty bag above: the popup does
            // not stay open and the coin count is unchanged.
            int coins = RewardKit.Owned(PropType.金币);
            kit.UI.OpenPanel<PropRewardPanel>();
            Assert.Null(kit.UI.GetShowingPanel<PropRewardPanel>());
            Assert.Equal(coins, RewardKit.Owned(PropType.金币));
        }

        /// <summary>
        /// The cases cover a close during the opening delay, a normal close, flights returned to
        /// their pool early and flights left to finish.
        /// </summary>
        public static TheoryData<string> Endings => new() { "closed before it showed", "closed by the player", "flights cut short", "flights landed" };

        [Theory]
        [MemberData(nameof(Endings))]
        public void The_bag_is_credited_exactly_once_whatever_happens_next(string ending)
        {
            using var kit = new RewardKit();
            int coins = RewardKit.Owned(PropType.金币), diamonds = RewardKit.Owned(PropType.砖石), energy = RewardKit.Owned(PropType.体力);
            int asked = 0;
            // The hook is static, so it is set before the popup opens and counts requests from any
            // path that closes it.
            PropRewardPanel.AskNextUnlock = () => asked++;
            PropRewardPanel panel = kit.Open(RewardKit.Bag((900001, 40), (900002, 3), (900003, 2), (910001, 1)), 0.5f);
            // The bag has a 0.5 s delay and no frame has been stepped here, so this close comes
            // before any tile exists. The amounts must still arrive.
            if (ending == "closed before it showed") kit.UI.ClosePanel<PropRewardPanel>();
            else
            {
                RunUntilShown(kit, panel);
                kit.Run.RunUntilSeconds(() => panel.CanBeClosed, 1f, "the close button");
                panel.closeBtn!.onClick.Invoke();
                Assert.Null(kit.UI.GetShowingPanel<PropRewardPanel>());
                // Coins, diamonds and energy fly home; the other item does not.
                Assert.Equal(3, RewardKit.FlyingEffects());
                // Returning the effects to the pool ends the flights before they land; the unlock
                // request must come all the same. The other endings give the flights 2.5 s.
                if (ending == "flights cut short")
                    foreach (CollectFx fx in Object.FindObjectsOfType<CollectFx>()) CollectFxManager.Instance.ReturnFxToPool(fx.gameObject);
                else kit.Run.RunSeconds(2.5f);
            }
            Assert.Equal(1, asked);
            // The extra wait exposes anything late: a landing flight that credits again, a second
            // unlock request, or an effect or cached reward left behind.
            kit.Run.RunSeconds(2.5f);
            Assert.Equal(coins + 40, RewardKit.Owned(PropType.金币));
            Assert.Equal(diamonds + 3, RewardKit.Owned(PropType.砖石));
            Assert.Equal(energy + 2, RewardKit.Owned(PropType.体力));
            Assert.Equal(1, asked);
            Assert.Equal(0, RewardKit.FlyingEffects());
            Assert.Empty(RewardCollectCacheMgr.Instance.rewardCacheDatas);
        }

        [Fact]
        public void A_second_bag_while_a_popup_shows_is_credited_at_once_and_flies_home_with_the_first()
        {
            using var kit = new RewardKit();
            int coins = RewardKit.Owned(PropType.金币), diamonds = RewardKit.Owned(PropType.砖石);
            RandomFalling first = RewardKit.Bag((900001, 40));
            PropRewardPanel panel = kit.Open(first, 0.5f);
            // Starts as null, so a callback that was never made differs from one that answered
            // false.
            bool? heard = null;
            // The second bag comes while the first is still in its delay. The same panel is
            // returned and keeps the first bag, yet both are owned at once: 40 + 5 coins and 7
            // diamonds.
            PropRewardPanel again = kit.Open(RewardKit.Bag((900002, 7), (900001, 5)), 0f, ok => heard = ok);
            Assert.Same(panel, again);
            Assert.Same(first, panel.randomFalling);
            Assert.Equal(coins + 45, RewardKit.Owned(PropType.金币));
            Assert.Equal(diamonds + 7, RewardKit.Owned(PropType.砖石));
            Assert.True(heard);

            RunUntilShown(kit, panel);
            // The tiles list the first bag alone; the second is credited without being displayed.
            Assert.Equal(new[] { (900001, 40) }, Tiles(panel).ConvertAll(t => (t.ToProp!.PropType, t.ToProp.Number)));
            kit.Run.RunUntilSeconds(() => panel.CanBeClosed, 1f, "the close button");
            panel.closeBtn!.onClick.Invoke();
            // After the flights, the totals must be unchanged and the cache of pending rewards
            // empty, so nothing of the second bag is counted twice or left over.
            kit.Run.RunSeconds(2.5f);
            Assert.Equal(coins + 45, RewardKit.Owned(PropType.金币));
            Assert.Equal(diamonds + 7, RewardKit.Owned(PropType.砖石));
            Assert.Empty(RewardCollectCacheMgr.Instance.rewardCacheDatas);
        }

        [Fact]
        public void A_bag_without_currencies_flies_nothing_and_still_asks_for_the_next_unlock()
        {
            using var kit = new RewardKit();
            int asked = 0;
            PropRewardPanel.AskNextUnlock = () => asked++;
            PropRewardPanel panel = kit.Open(RewardKit.Bag((910001, 2)));
            RunUntilShown(kit, panel);
            kit.UI.ClosePanel<PropRewardPanel>();
            // Nothing flies, so the unlock request cannot hang on a landing: it must already have
            // been made when the close returns.
            Assert.Equal(0, RewardKit.FlyingEffects());
            Assert.Equal(1, asked);
            Assert.Equal(2, RewardKit.Owned((PropType)910001));
        }

        /// <summary>
        /// Below 1000 the number is shown whole; from 1000 on it is in thousands with one decimal.
        /// 2550 reads 2.5K, not 2.6K.
        /// </summary>
        [Theory]
        [InlineData(999, "999")]
        [InlineData(1000, "1.0K")]
        [InlineData(2550, "2.5K")]
        public void Tile_counts_read_in_thousands(int number, string shown)
        {
            using var kit = new RewardKit();
            PropRewardPanel panel = kit.Open(RewardKit.Bag((910001, number)));
            RunUntilShown(kit, panel);
            Assert.Equal(shown, Tiles(panel)[0].TextNumber!.text);

            // The currency tile of its own template reads the same, in plain text.
            GameObject go = Object.Instantiate(TemplateLoader.Load(global::Q4.Content.Home.RewardContent.CurrencyItemPath)!, panel.transform);
            go.SetActive(true);
            CurrencyItem currency = go.GetComponent<CurrencyItem>()!;
            Prop prop = Prop.Create(900001, number);
            currency.RefreshChildData(prop);
            Assert.Same(prop, currency.ToProp);
            Assert.Equal(shown, currency.TextNumber!.text);
            Assert.False(currency.TextNumber.supportRichText);
        }

        [Fact]
        public void Tiles_glow_by_quality_after_their_reveal_and_a_reused_tile_shows_at_once_without_a_glow()
        {
            using var kit = new RewardKit();
            // Qualities 1, 2 and 3 once sorted.
            PropRewardPanel panel = kit.Open(RewardKit.Bag((910008, 1), (910004, 1), (910001, 1)));
            RunUntilShown(kit, panel);
            List<PropItem> tiles = Tiles(panel);
            // Holds the time each tile's glow was first seen active. Zero means not yet seen,
            // which is unambiguous because time is advanced before the first check.
            var on = new float[3];
            float t = 0f;
            while (t < 1.5f)
            {
                kit.Run.Step();
                t += RewardKit.Frame;
                for (int i = 0; i < 3; i++)
                    if (on[i] == 0f && tiles[i].Glow != null && tiles[i].Glow!.activeSelf) on[i] = t;
            }
            for (int i = 0; i < 3; i++)
            {
                PropItem tile = tiles[i];
                // One glow per item quality, 1 to 6.
                Assert.Equal(6, tile.QuilatyList.Count);
                Assert.Same(tile.QuilatyList[i], tile.Glow);
                // Tile i glows after a base delay plus i times a spacing, so the three glows start
                // one after another. Seeing a glow can lag by up to one frame.
                float expected = tile.DealtyEffect + tile.DealtyEffectDistance * i;
                Assert.InRange(on[i], expected - 1e-3f, expected + RewardKit.Frame + 1e-3f);
                Assert.True(tile.AnimScale!.activeSelf);
                Assert.Single(tile.QuilatyList, g => g.activeSelf);
            }

            // The same entry again fills nothing; a new one shows at once and plays no glow.
            PropItem first = tiles[0];
            // The very same entry object is passed back, so the fill counter must stay at 1; the
            // new entry below raises it to 2.
            Prop shown = first.ToProp!;
            first.RefreshChildData(shown);
            Assert.Equal(1, first.EffectNumber);
            // The earlier glow is switched off by hand, so any glow found active a second later
            // would have been started by the refill.
            first.Glow!.SetActive(false);
            first.RefreshChildData(Prop.Create(910012, 7));
            Assert.Equal(2, first.EffectNumber);
            Assert.Equal(0f, first.AnimDealty);
            Assert.Equal(0f, first.AnimDistance);
            kit.Run.RunSeconds(1f);
            Assert.Equal("7", first.TextNumber!.text);
            Assert.DoesNotContain(first.QuilatyList, g => g.activeSelf);
        }

        [Fact]
        public void The_reward_list_holds_one_bag_and_shows_it_sorted_merged_or_as_it_stands()
        {
            using var kit = new RewardKit();
            // The 100 s delay keeps the popup's own display from running during the test, and the
            // inner panel is activated by hand, so the list calls below act alone.
            PropRewardPanel panel = kit.Open(new RandomFalling(), 100f);
            CommonReward list = panel.commonReward!;
            panel.panel!.SetActive(true);

            // A null bag leaves the list without a bag, and the queries then answer false and zero
            // rather than failing.
            list.AddReward(null);
            Assert.Null(list.ToRandomFalling);
            Assert.False(list.IsReward());
            Assert.Equal(0, list.GetTypeRewardNumber(900001));
            RandomFalling first = RewardKit.Bag((900002, 2), (900001, 5));
            list.AddReward(first);
            Assert.Same(first, list.ToRandomFalling);
            // The first bag object is kept and the second one's entries are appended to it: two
            // entries become three. Asking for coins then gives 5, the first coin entry, not the
            // sum of 12.
            list.AddReward(RewardKit.Bag((900001, 7)));
            Assert.Equal(3, first.ToPropCommon.Count);
            Assert.True(list.IsReward());
            Assert.Equal(2, list.GetTypeRewardNumber(900002));
            Assert.Equal(5, list.GetTypeRewardNumber(PropType.金币));

            List<(int, int)> Shown() => Tiles(panel).ConvertAll(t => (t.ToProp!.PropType, t.ToProp.Number));

            // This shows the entries in the order they were added; the next call sorts by type but
            // leaves the two coin entries apart.
            list.ShowAllCheckIsHeroCard();
            Assert.Equal(new[] { (900002, 2), (900001, 5), (900001, 7) }, Shown());
            list.ShowAllReward();
            Assert.Equal(new[] { (900001, 5), (900001, 7), (900002, 2) }, Shown());

            int coins = RewardKit.Owned(PropType.金币);
            // Shows a merged view and credits it, 5 + 7 = 12 coins. The bag itself stays unmerged:
            // still three entries, the first holding 5.
            list.SHowwAllRewardCombe("test");
            Assert.Equal(new[] { (900001, 12), (900002, 2) }, Shown());
            Assert.Equal(3, first.ToPropCommon.Count);
            Assert.Equal(5, first.ToPropCommon[0].Number);
            Assert.Equal(coins + 12, RewardKit.Owned(PropType.金币));
            // Saving credits the bag again, taking the coins from +12 to +24. The list does not
            // guard against a second credit, so callers must save once.
            list.SaveProp("test");
            Assert.Equal(coins + 24, RewardKit.Owned(PropType.金币));

            // Unlike the combined view above, this merges the held bag itself, which goes from
            // three entries to two.
            list.ShowAllRewardToCombine();
            Assert.Equal(new[] { (900001, 12), (900002, 2) }, Shown());
            Assert.Equal(2, first.ToPropCommon.Count);

            // The flag is written to the tile prefab as a delay of 1 or 0.
            list.SetPropItemInit(true);
            Assert.Equal(1f, list.PropPrefab!.HeroDealty);
            list.SetPropItemInit(false);
            Assert.Equal(0f, list.PropPrefab.HeroDealty);
        }
    }
}
