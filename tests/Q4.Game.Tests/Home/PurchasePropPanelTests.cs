/*
 * Tests the panel that gives diamonds or in-run blue coins for watching an ad. Each test sets the
 * stored use count, opens the panel for an item type and, where needed, holds the ad's answer and
 * releases it with a chosen result. The checks then follow the effect: the credited amount, the
 * use count in the save, the reported events, and the counter label that counts up while icons fly
 * to it. Diamond uses live in the root save, blue coin uses in the level record, which is cleared
 * when a run ends.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    public class PurchasePropPanelTests
    {
        /// <summary>
        /// Where reward icons should fly. Its three parts are passed in separately and must come
        /// back as the flight's target.
        /// </summary>
        private static readonly Vector3 Counter = new(-2f, 7f, 0f);

        private static PurchasePropPanel Open(HomeFixture f, int type, Text? label = null)
        {
            // The label is the counter that the panel updates after a paid ad; null means there is
            // none to update.
            PurchasePropPanel p = f.UI.OpenPanel<PurchasePropPanel>(PurchasePropPanelData.Create(type, Counter.x, Counter.y, Counter.z, label, null));
            f.Run.RunSeconds(0.3f);
            return p;
        }

        /// <summary>
        /// The limit is the second value of the config row: row 40 for diamonds, row 17 for blue
        /// coins.
        /// </summary>
        private static int Limit(int row) => Q4_DataMananger.globalConfig.GetGlobalConfigExcelItem(row)!.Param1[1];

        [Theory]
        [InlineData(900002, 0)]
        [InlineData(900002, 2)]
        [InlineData(900002, 3)]
        [InlineData(900004, 0)]
        [InlineData(900004, 3)]
        [InlineData(900001, 0)]
        public void Each_item_shows_its_reward_its_own_limit_and_a_grey_button_at_the_limit(int type, int used)
        {
            using var f = new HomeFixture();
            if (type == 900002) HomeFixture.Root.claimDiamondByAds = used;
            LevelData record = LevelDataManager.GetLevelData(1);
            // The record is stored first and its count written afterwards, so the test relies on
            // the store handing back this same object.
            LevelDataManager.SetLevelData(1, record);
            if (type == 900004) record.claimBlueCoinByAds = used;
            PurchasePropPanel p = Open(f, type);

            (int limit, int reward, string remainTerm, string textTerm, string? opened) = type switch
            {
                900002 => (Limit(40), GlobalConstValue.rewardDiamondByAds, "9700006", "9700189", "钻石购买界面打开"),
                900004 => (Limit(17), GlobalConstValue.RefreshPackCostBlueCointByAds, "9700191", "9700065", "蓝币界面打开"),
                _ => (0, 0, "", "", (string?)null),
            };
            Assert.Equal(limit, p.canUseCount);
            Assert.Equal(type == 900001 ? 0 : used, p.usedCount);
            // An item without ads has limit 0 and use 0, so 0 >= 0 makes its button grey by the
            // same rule.
            bool grey = p.usedCount >= p.canUseCount;
            Assert.Equal(grey, HomeFixture.Grey(p.adsBtn!.image!));
            if (opened is null)
            {
                Assert.True(grey, "another item has no ads");
                Assert.DoesNotContain(f.Events, e => e.name == "ui_open");
                return;
            }
            Assert.Equal(Prop.Create(type, 0).GetConfig()!.BigIcon, p.propIcon!.sprite!.name);
            Assert.Equal("x" + reward, p.propNumberTxt!.text);
            Assert.Equal(Localization.Format(textTerm, reward), p.disTxt!.text);
            Assert.Equal(Localization.Format(remainTerm, limit - used, limit), p.remainTxt!.text);
            // The comparison above formats both sides alike, so it would also pass on a term that
            // drops its numbers. This checks that the limit really appears in the text.
            Assert.Contains(limit.ToString(), p.remainTxt.text);
            Assert.Single(f.Sent("ui_open", opened));
        }

        [Theory]
        [InlineData(900002)]
        [InlineData(900004)]
        [InlineData(900001)]
        public void At_the_limit_a_tap_toasts_and_asks_for_no_ad(int type)
        {
            using var f = new HomeFixture();
            HomeFixture.Root.claimDiamondByAds = 3;
            LevelData record = LevelDataManager.GetLevelData(1);
            LevelDataManager.SetLevelData(1, record);
            record.claimBlueCoinByAds = 3;
            // Held answers make requests countable: zero held after the tap means no ad was asked
            // for.
            ScriptedAds.HoldAnswers = true;
            PurchasePropPanel p = Open(f, type);
            p.adsBtn!.onClick.Invoke();
            Assert.Equal(0, ScriptedAds.HeldCount);
            Assert.Contains(Localization.GetText(PurchasePropPanel.LimitTerm), HomeFixture.Toasts());
            // The same message serves the blue coins, whose uses are counted per run, so it must
            // not speak of a day.
            Assert.DoesNotContain("today", Localization.GetText(PurchasePropPanel.LimitTerm), StringComparison.OrdinalIgnoreCase);
            Assert.True(f.UI.IsPanelShowing<PurchasePropPanel>());
        }

        [Theory]
        [InlineData(900002, VideoState.Success, true)]
        [InlineData(900002, VideoState.Success, false)]
        [InlineData(900002, VideoState.Fail, true)]
        [InlineData(900004, VideoState.Success, true)]
        [InlineData(900004, VideoState.Close, true)]
        public void A_paid_ad_credits_at_once_counts_the_use_and_the_counter_counts_up_from_the_count_before(int type, VideoState answer, bool flightsStart)
        {
            using var f = new HomeFixture(flightsStart);
            // Sets the owned amount to exactly 7, matching the number in the label below.
            PropManager.EqualProp(type, 7);
            // The current level has no stored record yet: its use must still be kept.
            HomeFixture.Root.levelDataDic.Remove(1);
            Text label = new GameObject("Counter").AddComponent<Text>();
            label.text = "<sprite=0> 7";
            ScriptedAds.HoldAnswers = true;
            PurchasePropPanel p = Open(f, type, label);
            // Two taps while the first ad is unanswered must leave a single request, or one
            // viewing could pay twice.
            p.adsBtn!.onClick.Invoke();
            p.adsBtn.onClick.Invoke();
            Assert.Equal(1, ScriptedAds.HeldCount);
            ScriptedAds.AnswerHeld(answer);

            bool paid = answer == VideoState.Success;
            int reward = type == 900002 ? GlobalConstValue.rewardDiamondByAds : GlobalConstValue.RefreshPackCostBlueCointByAds;
            Assert.Equal(paid ? 7 + reward : 7, PropManager.GetPropNumber(type));
            // The level record was removed above, so a paid blue coin ad must have created and
            // stored one; a missing record counts as zero uses.
            int uses = type == 900002 ? HomeFixture.Root.claimDiamondByAds
                : HomeFixture.Root.levelDataDic.TryGetValue(1, out LevelData? r) ? r.claimBlueCoinByAds : 0;
            Assert.Equal(paid ? 1 : 0, uses);
            Assert.Equal(!paid, f.UI.IsPanelShowing<PurchasePropPanel>());
            string closeName = type == 900002 ? "钻石界面关闭" : "蓝币界面关闭";
            // A paid ad closes the panel by itself and reports an automatic close. A failed or
            // closed ad leaves the panel open, with nothing credited and nothing flying.
            Assert.Equal(paid ? 1 : 0, f.Sent("ui_close", closeName).Count(e => (string)e["activity_param1"] == "自动关闭"));
            if (!paid)
            {
                Assert.Empty(f.Fly.Flights);
                return;
            }
            var flight = Assert.Single(f.Fly.Flights);
            Assert.Equal((type, Counter), (flight.type, flight.to));
            if (flightsStart)
            {
                // The count runs from the count before the ad, in plain numbers, while the icons fly.
                Assert.Equal("7", label.text);
                var seen = new List<int>();
                // Takes 15 samples of 0.05 s, so the last is read at 0.75 s, when the count must
                // be complete. Parsing as an integer also fails if the tag or a K suffix is
                // present.
                for (float t = 0f; t < 0.72f; t += 0.05f)
                {
                    f.Run.RunSeconds(0.05f);
                    seen.Add(int.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture));
                }
                Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the count fell: " + string.Join(",", seen));
                // The first sample must fall short of the final amount, which rules out a jump
                // straight to the end.
                Assert.InRange(seen[0], 7, 7 + reward - 1);
                Assert.Equal(7 + reward, seen[^1]);
                // Landed: the label is back in its own form.
                f.Run.RunSeconds(1.5f);
            }
            // When no flight starts, the label must show the final number at once in its own form,
            // since no landing will come to set it.
            Assert.Equal("<sprite=0> " + (7 + reward), label.text);
        }

        [Fact]
        public void The_in_run_coin_uses_are_kept_on_reopening_and_start_again_in_the_next_run()
        {
            using var f = new HomeFixture();
            PurchasePropPanel p = Open(f, 900004);
            // The ad's result is delivered directly, without a tap. The panel closes itself on
            // success, so it is opened again to read the stored use.
            p.AdsCallBack(VideoState.Success);
            f.Run.Step();
            p = Open(f, 900004);
            int limit = Limit(17);
            Assert.Equal(1, p.usedCount);
            Assert.Equal(Localization.Format("9700191", limit - 1, limit), p.remainTxt!.text);
            p.closeBtn!.onClick.Invoke();
            // The automatic close after the ad sent the same event name, so the manual one is told
            // apart by its parameter.
            Assert.Single(f.Sent("ui_close", "蓝币界面关闭"), e => (string)e["activity_param1"] == "手动关闭");
            Assert.False(f.UI.IsPanelShowing<PurchasePropPanel>());

            // The run ends (won, lost or abandoned): the record's run state is cleared.
            LevelDataManager.GetLevelData(1).Clear();
            p = Open(f, 900004);
            Assert.Equal(0, p.usedCount);
            Assert.False(HomeFixture.Grey(p.adsBtn!.image!));
        }

        [Fact]
        public void Without_data_the_panel_closes_at_once()
        {
            using var f = new HomeFixture();
            f.UI.OpenPanel<PurchasePropPanel>();
            Assert.False(f.UI.IsPanelShowing<PurchasePropPanel>());
        }

        /// <summary>
        /// The number is replaced together with any K suffix, while digits inside the sprite tag
        /// are left alone: 1.2K becomes 999 and the tag keeps its 2. An empty label becomes the
        /// bare number.
        /// </summary>
        [Theory]
        [InlineData("<sprite=0> 7", 12, "<sprite=0> 12")]
        [InlineData("35", 1500, "1.5K")]
        [InlineData("<sprite=2> 1.2K", 999, "<sprite=2> 999")]
        [InlineData("", 4, "4")]
        public void The_counting_keeps_the_label_around_its_number(string text, int value, string shown)
            => Assert.Equal(shown, PurchasePropPanel.WithNumber(text, value));
    }
}
