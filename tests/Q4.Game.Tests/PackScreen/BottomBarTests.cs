/*
 * Exercises the pack screen's bottom bar by setting coins, buffs, talents or ad results and then
 * clicking its buttons through ScreenKit. The local Open builds a board with a chosen refresh
 * price and an ad limit of 2, and Price reads the label the bar shows. Most tests compare the
 * state before and after a click: coins, tray pieces, label text and reported events. Coins,
 * buffs, talents and the scripted ad result live in static managers, so each test sets the ones it
 * depends on after its board is loaded.
 */
using System.Linq;
using Q4.Game.Tests.Pack;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackScreen.ScreenKit;

namespace Q4.Game.Tests.PackScreen
{
    /// <summary>The bottom bar: the refresh price and its discount, free refreshes, the top-up, the level-2 ad and the cell commit.</summary>
    public class BottomBarTests
    {
        /// <summary>
        /// Global row 16 carries the refresh price and row 23 the level-2 ad limit, which the ad
        /// test reads back as "2/2". The optional prepare callback changes the game data before the
        /// board opens.
        /// </summary>
        private static BoardKit Open(int price, Action<Q4_GameData>? prepare = null)
        {
            Fixture f = WithDiscounts().Global(16, price).Global(23, 2);
            BoardKit k = BoardKit.Load(prepare, fixture: f);
            // The discount templates must be in place before a test adds a buff, because the
            // buff's percentage sits on the template's component and not in the table row.
            InstallDiscounts();
            return k.OpenBoard();
        }

        private static Text Price(BoardKit k) => k.Down().refreshCostTxt!;

        /// <summary>
        /// The shown price is rounded down and never goes below zero: 3 at 50 percent is 1.5 and
        /// shows 1, 10 at 15 percent is 8.5 and shows 8, and 150 percent off shows 0.
        /// </summary>
        [Theory]
        [InlineData(3, DiscountHalf, 1)]
        [InlineData(3, DiscountFull, 0)]
        [InlineData(3, DiscountMore, 0)]
        [InlineData(10, Discount15, 8)]
        public void The_price_shows_the_discount_until_a_paid_refresh_uses_it(int price, int buff, int shown)
        {
            BoardKit k = Open(price);
            SetCoins(20);
            CommonBuffMgr.Instance.AddBuff(buff);
            PropManager.AddProp(BlueCoin, 1);               // an item change redraws the price
            Assert.Equal(shown.ToString(), Price(k).text);
            PropManager.AddProp(BlueCoin, 1);               // showing it again does not use the discount
            Assert.Equal(shown.ToString(), Price(k).text);
            k.Click(k.Down().BtnReset);
            // The two redraws each added a coin, so 22 were there before the click. With a price
            // of 10 and 15 percent off, 22 - 8 leaves 14.
            Assert.Equal(22 - shown, Coins);
            Assert.Equal(price.ToString(), Price(k).text);
            // Paying consumes the buff, which is why the label is back at the full price.
            Assert.Empty(CommonBuffMgr.Instance.GetRefreshPackBuffs());
        }

        [Fact]
        public void A_refresh_with_exactly_the_price_leaves_nothing_and_the_price_turns_red()
        {
            BoardKit k = Open(3);
            SetCoins(3);
            // Copied with ToList so that a refresh changing the tray's own list can't change the
            // snapshot too.
            List<PackWeaponItem> before = BoardKit.Tray.LoadedWeapons.ToList();
            k.Click(k.Down().BtnReset);
            Assert.Equal(0, Coins);
            Assert.NotEqual(before, BoardKit.Tray.LoadedWeapons);
            // With 0 coins left the next refresh at 3 is out of reach, and the label turns red
            // straight after the purchase.
            Assert.Equal(new Color(1f, 0f, 0f, 1f), Price(k).color);
            Assert.Equal(1, BoardKit.Root.guideData.guide_ClickCellBtn.refreshCount);
        }

        [Fact]
        public void Short_of_coins_the_refresh_opens_the_top_up_and_changes_nothing()
        {
            BoardKit k = Open(3);
            // One coin short of the price of 3, the smallest shortfall.
            SetCoins(2);
            List<PackWeaponItem> before = BoardKit.Tray.LoadedWeapons.ToList();
            k.Click(k.Down().BtnReset);
            Assert.True(UIManager.Instance.IsPanelShowing<PurchasePropPanel>());
            Assert.Equal(2, Coins);
            Assert.Equal(before, BoardKit.Tray.LoadedWeapons);
        }

        [Fact]
        public void Talent_refreshes_come_first_and_free_then_the_price()
        {
            BoardKit k = Open(3);
            SetCoins(10);
            TalentsMgr.BTDic[TalentsTypeEnum.FreeRefreshAdd] = TalentData.Create(TalentsTypeEnum.FreeRefreshAdd, 2, false);
            PackDown down = k.Down();
            // The talent is added after the board opened, so the button has to be redrawn by hand
            // before its first face is read.
            down.SwitchRefreshBtnState();
            var faces = new List<(bool free, string text, int coins)>();
            for (int i = 0; i < 3; i++)
            {
                // Each face is read before its click. The third entry therefore already shows
                // "(0/2)" and the coin price while the coins are still 10.
                faces.Add((down.useFree!.activeSelf, down.freeRefreshTxt!.text, Coins));
                // Twenty frames separate the clicks, because the button's click stream is
                // throttled and a click following too closely could be dropped.
                k.Click(down.BtnReset, 20);
            }
            Assert.Equal(new[] { (true, "(2/2)", 10), (true, "(1/2)", 10), (false, "(0/2)", 10) }, faces);
            // Of the three clicks just the last one pays: 10 - 3 = 7.
            Assert.Equal(7, Coins);
            Assert.False(down.useFree!.activeSelf);
            Assert.True(down.useBlueCoin!.activeSelf);
            Assert.Equal(2, BoardKit.Root.levelDataDic[1].refreshSoliderByTalent);
        }

        [Fact]
        public void The_level_2_ad_counts_only_successes_and_greys_out_at_the_limit()
        {
            BoardKit k = Open(3);
            PackDown down = k.Down();
            int pieces = BoardKit.Tray.LoadedWeapons.Count;
            // A failed ad and one closed early must both leave the counter and the tray as they
            // were.
            foreach (VideoState failed in new[] { VideoState.Fail, VideoState.Close })
            {
                ScriptedAds.StandInResult = failed;
                k.Click(down.BtnResetAds, 20);
            }
            Assert.Equal(("2/2", pieces), (down.remainTxt!.text, BoardKit.Tray.LoadedWeapons.Count));
            ScriptedAds.StandInResult = VideoState.Success;
            k.Click(down.BtnResetAds, 20);
            Assert.Equal("1/2", down.remainTxt.text);
            Assert.Equal(pieces + 1, BoardKit.Tray.LoadedWeapons.Count);
            Assert.Contains(BoardKit.Tray.LoadedWeapons, p => !p.IsBlank && p.mergeGrade == 2);
            k.Click(down.BtnResetAds, 20);
            Assert.Equal("0/2", down.remainTxt.text);
            Assert.False(down.BtnResetAds!.enabled);
            Assert.Same(AssetUtility.UIGrayMat, down.BtnResetAds.GetComponent<Image>()!.material);
            Assert.Equal(2, LevelDataManager.GetWaveData(1, 1).refresh2SoliderCount);
            // Four clicks were made, but the two unsuccessful ads send no report.
            Assert.Equal(2, k.Count("element_use", "element_name", "激励-2级动物"));
        }

        [Theory]
        [InlineData(3, "3 more refreshes until a guaranteed piece")]
        [InlineData(1, "1 more refresh until a guaranteed piece")]
        public void The_refreshes_left_read_in_the_singular_for_one(int left, string text)
        {
            BoardKit k = BoardKit.Open();
            // The English table is loaded so that the expected sentences, singular and plural, can
            // be compared word for word.
            Localization.LoadTsv(System.IO.File.ReadAllText(System.IO.Path.Combine(Q4.Game.Tests.Data.TestContent.Root, "localization", "en.tsv")));
            PackDown down = k.Down();
            down.RefreshSurelyRemainCount(left);
            Assert.Equal(text, down.remainSurelyTxt!.text);
        }

        [Fact]
        public void A_cell_commit_plays_the_unlock_effect_on_exactly_the_cells_it_opened()
        {
            // Only cells 5, 6 and 7 are locked: the three-cell piece opens them all, and the pity counter goes.
            int[] open = Enumerable.Range(0, 35).Where(i => i is < 5 or > 7).ToArray();
            BoardKit k = Open(3, root => BoardKit.Unlocked(root, open));
            k.ClearTray();
            PackDown down = k.Down();
            // Puts the pity counter on show first, so its disappearance after the commit can be
            // observed.
            down.RefreshSurelyRemainCount(4);
            Assert.True(down.remainSurelyTxt!.enabled);
            k.DragTo(BoardKit.TrayCell(5), 5);
            Assert.True(new[] { 5, 6, 7 }.All(i => BoardKit.Cells[i].IsActive));
            // Scans all 35 cells, so an effect on a cell that was already open would fail the test
            // as well.
            int[] flashing = Enumerable.Range(0, 35).Where(i => BoardKit.View(i).ToState!.CellFx!.activeSelf).ToArray();
            Assert.Equal(new[] { 5, 6, 7 }, flashing);
            Assert.False(down.remainSurelyTxt.enabled);
            Assert.Equal(1, k.Count("activity_start", "activity_param4", Pack_DragResult.放置));
        }

        /// <summary>
        /// State 0 shows the normal group, 1 the blank group, and -1 hides both.
        /// </summary>
        [Theory]
        [InlineData(0, true, false)]
        [InlineData(1, false, true)]
        [InlineData(-1, false, false)]
        public void The_button_groups_follow_the_state(int state, bool normal, bool blank)
        {
            BoardKit k = Open(3);
            k.Down().OnStateChange(state);
            Assert.Equal((normal, blank), (k.Down().State_Normal!.activeSelf, k.Down().State_Blank!.activeSelf));
        }
    }
}
