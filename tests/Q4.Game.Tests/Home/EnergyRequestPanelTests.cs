/*
 * Opens the energy panel and checks its three offers: energy for an ad, for diamonds and as a
 * daily gift. Each test builds a HomeFixture, sets claim counters on HomeFixture.Root or a balance
 * through PropManager, then calls Open and invokes the buttons' onClick. Results are read from
 * item counts, sent events, recorded icon flights and the panel itself. Payouts are asserted
 * before time moves on, while the end of the closing animation needs f.Run.RunSeconds.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    public class EnergyRequestPanelTests
    {
        /// <summary>
        /// Goes into the panel data as three separate floats and must come back as the destination
        /// of the icon flight.
        /// </summary>
        private static readonly Vector3 Counter = new(1.5f, 8f, 0f);

        /// <summary>
        /// Set counters and balances before calling this when the first drawing should show them.
        /// </summary>
        private static EnergyRequestPanel Open(HomeFixture f)
        {
            EnergyRequestPanel p = f.UI.OpenPanel<EnergyRequestPanel>(EnergyRequestPanelData.Create((int)PropType.体力, Counter.x, Counter.y, Counter.z, null, null));
            // The opening tween ends before the player can tap.
            f.Run.RunSeconds(0.6f);
            return p;
        }

        private static string Left(int left, int limit) => $"{left}/{limit}";

        /// <summary>
        /// Only the named row's counter is changed, so a row that read another row's counter would
        /// show up. For example, "diamonds" with 2 used must read "1/3" and stay enabled, with 3
        /// used "0/3" and grey, while the ad row keeps "3/3".
        /// </summary>
        [Theory]
        [InlineData("ads", 0)]
        [InlineData("ads", 1)]
        [InlineData("ads", 3)]
        [InlineData("diamonds", 0)]
        [InlineData("diamonds", 2)]
        [InlineData("diamonds", 3)]
        [InlineData("daily", 0)]
        [InlineData("daily", 1)]
        public void Each_row_shows_what_is_left_of_its_own_counter_and_greys_and_disables_only_itself_at_the_limit(string row, int used)
        {
            using var f = new HomeFixture();
            int adsMax = GlobalConstValue.BuyEnergyMaxLimitByAds, diaMax = GlobalConstValue.BuyEnergyMaxLimitByDiamond;
            // The inline cases run up to 3 as the limit, so a changed limit must fail here first
            // and the cases be adapted with it.
            Assert.Equal(3, adsMax);
            Assert.Equal(3, diaMax);
            switch (row)
            {
                case "ads": HomeFixture.Root.claimEnergyByAds = used; break;
                case "diamonds": HomeFixture.Root.claimEnergyByDiamond = used; break;
                default: HomeFixture.Root.claimedDailyReward = used == 1; break;
            }
            EnergyRequestPanel p = Open(f);
            int adsLeft = row == "ads" ? adsMax - used : adsMax, diaLeft = row == "diamonds" ? diaMax - used : diaMax;
            bool daily = row == "daily" && used == 1;

            Assert.Equal(Left(adsLeft, adsMax), p.adsRemainTxt!.text);
            Assert.Equal("x" + GlobalConstValue.BuyEnergyRewardCountByAds, p.adsRewardTxt!.text);
            Assert.Equal(adsLeft > 0, p.adsBtn!.enabled);
            Assert.All(p.adsGrayList, i => Assert.Equal(adsLeft == 0, HomeFixture.Grey(i)));

            Assert.Equal(Left(diaLeft, diaMax), p.diamondRemainTxt!.text);
            Assert.Equal("x" + GlobalConstValue.BuyEnergyRewardCountByDiamond, p.diamondRewardTxt!.text);
            Assert.Equal("<size=80><sprite=0> </size>x" + GlobalConstValue.BuyEnergyCostDiamond, p.diamondBtnCostTxt!.text);
            Assert.Equal(diaLeft > 0, p.diamondBtn!.enabled);
            Assert.All(p.diamondGrayList, i => Assert.Equal(diaLeft == 0, HomeFixture.Grey(i)));

            Assert.Equal("x" + GlobalConstValue.DailyEnergyRewardCount, p.dailyRewardTxt!.text);
            Assert.Equal(!daily, p.claimBtn!.enabled);
            Assert.All(p.dailyImgList, i => Assert.Equal(daily, HomeFixture.Grey(i)));
            // Assert.All passes on an empty list; this stops the three grey checks from passing
            // with nothing to check at all.
            Assert.NotEmpty(p.adsGrayList.Concat(p.diamondGrayList).Concat(p.dailyImgList));
        }

        [Fact]
        public void Opening_reports_it_an_item_change_redraws_and_the_close_button_reports_and_closes_with_the_animation()
        {
            using var f = new HomeFixture();
            EnergyRequestPanel p = Open(f);
            Assert.Single(f.Sent("ui_open", "体力购买界面打开"));
            // The counter is written directly into the data, and the added coin is what makes the
            // open panel redraw. No row shows coins, so the new "0/3" can come only from reading
            // the ad counter again.
            HomeFixture.Root.claimEnergyByAds = 3;
            PropManager.AddProp(PropType.金币, 1);
            Assert.Equal("0/3", p.adsRemainTxt!.text);
            Assert.False(p.adsBtn!.enabled);

            p.closeBtn!.onClick.Invoke();
            // The second tap arrives while the panel is already closing. The Assert.Single checks
            // below would fail if it reported the click or the closing again.
            p.closeBtn.onClick.Invoke();
            Assert.True(p.IsClosing);
            Assert.True(f.UI.IsPanelShowing<EnergyRequestPanel>(), "the closing animation plays first");
            f.Run.RunSeconds(1f);
            Assert.False(f.UI.IsPanelShowing<EnergyRequestPanel>());
            Assert.Single(f.Sent("element_use", "体力购买界面"), e => (string)e["element_name"] == "关闭按钮");
            Assert.Single(f.Sent("ui_close", "体力购买界面关闭"));
        }

        [Fact]
        public void Without_data_the_panel_closes_at_once()
        {
            using var f = new HomeFixture();
            f.UI.OpenPanel<EnergyRequestPanel>();
            // No time is run before this check, so this close cannot wait for an animation.
            Assert.False(f.UI.IsPanelShowing<EnergyRequestPanel>());
        }

        /// <summary>
        /// 19 and 20 sit on either side of the price: 20 is just enough and leaves 0, 45 leaves 25.
        /// </summary>
        [Theory]
        [InlineData(19, false)]
        [InlineData(20, true)]
        [InlineData(45, true)]
        public void Energy_for_diamonds_spends_and_credits_in_the_tap_or_toasts_when_short(int diamonds, bool enough)
        {
            using var f = new HomeFixture();
            PropManager.EqualProp(PropType.砖石, diamonds);
            int energy = HomeFixture.Count(PropType.体力);
            EnergyRequestPanel p = Open(f);
            p.diamondBtn!.onClick.Invoke();

            int cost = GlobalConstValue.BuyEnergyCostDiamond, gain = GlobalConstValue.BuyEnergyRewardCountByDiamond;
            // The tap is reported even when the diamonds fall short, unlike the ad row, which
            // reports only a paid ad.
            Assert.Single(f.Sent("element_use", "体力购买界面"), e => (string)e["element_name"] == "钻石体力");
            // No frame has run since the tap, so spending, crediting and counting cannot depend on
            // the icons landing or the panel closing.
            Assert.Equal(enough ? diamonds - cost : diamonds, HomeFixture.Count(PropType.砖石));
            Assert.Equal(enough ? energy + gain : energy, HomeFixture.Count(PropType.体力));
            Assert.Equal(enough ? 1 : 0, HomeFixture.Root.claimEnergyByDiamond);
            Assert.Equal(enough, p.IsClosing);
            Assert.Equal(!enough, HomeFixture.Toasts().Contains(Localization.GetText(EnergyRequestPanel.DiamondShortTerm)));
            if (enough)
            {
                var flight = Assert.Single(f.Fly.Flights);
                // The icons leave from the label with the remaining count, whereas the ad row's
                // leave from its reward label.
                Assert.Equal(((int)PropType.体力, p.diamondRemainTxt!.transform.position, Counter, 100f, 0f), flight);
            }
            else Assert.Empty(f.Fly.Flights);
            f.Run.RunSeconds(1f);
            Assert.Equal(!enough, f.UI.IsPanelShowing<EnergyRequestPanel>());
        }

        [Theory]
        [InlineData(VideoState.Success, true)]
        [InlineData(VideoState.Success, false)]
        [InlineData(VideoState.Fail, false)]
        [InlineData(VideoState.Close, false)]
        public void Energy_for_an_ad_is_credited_when_the_ad_pays_whether_or_not_the_icons_fly(VideoState answer, bool flightsStart)
        {
            // With flightsStart false the flight is refused, yet the attempt is still recorded.
            // That is why the flight count below depends only on whether the ad paid.
            using var f = new HomeFixture(flightsStart);
            int energy = HomeFixture.Count(PropType.体力);
            // Holding the answer keeps the first ad pending, so the second tap falls into the
            // wait. HeldCount staying at 1 shows that it asked for no further ad.
            ScriptedAds.HoldAnswers = true;
            EnergyRequestPanel p = Open(f);
            p.adsBtn!.onClick.Invoke();
            p.adsBtn.onClick.Invoke();
            Assert.Equal(1, ScriptedAds.HeldCount);
            ScriptedAds.AnswerHeld(answer);

            bool paid = answer == VideoState.Success;
            // Only Success pays. Fail and Close leave the energy and the counter alone and keep
            // the panel open, so the player can try again.
            Assert.Equal(paid ? energy + GlobalConstValue.BuyEnergyRewardCountByAds : energy, HomeFixture.Count(PropType.体力));
            Assert.Equal(paid ? 1 : 0, HomeFixture.Root.claimEnergyByAds);
            Assert.Equal(paid, p.IsClosing);
            Assert.Equal(paid ? 1 : 0, f.Sent("element_use", "体力购买界面").Count(e => (string)e["element_name"] == "激励体力"));
            Assert.Equal(paid ? 1 : 0, f.Fly.Flights.Count);
            if (paid) Assert.Equal(p.adsRewardTxt!.transform.position, f.Fly.Flights[0].from);
            f.Run.RunSeconds(1f);
            Assert.Equal(!paid, f.UI.IsPanelShowing<EnergyRequestPanel>());
        }

        [Fact]
        public void The_daily_gift_tapped_twice_gives_one_gift_and_shows_grey_on_reopening()
        {
            using var f = new HomeFixture();
            int energy = HomeFixture.Count(PropType.体力);
            EnergyRequestPanel p = Open(f);
            p.claimBtn!.onClick.Invoke();
            // No frame passes between the taps, so the claim must already be on record when the
            // second one arrives.
            p.claimBtn.onClick.Invoke();
            Assert.Equal(energy + GlobalConstValue.DailyEnergyRewardCount, HomeFixture.Count(PropType.体力));
            Assert.True(HomeFixture.Root.claimedDailyReward);
            Assert.Single(f.Sent("element_use", "体力购买界面"), e => (string)e["element_name"] == "每日体力");
            Assert.Single(f.Fly.Flights);
            f.Run.RunSeconds(1f);
            Assert.False(f.UI.IsPanelShowing<EnergyRequestPanel>());

            p = Open(f);
            Assert.False(p.claimBtn!.enabled);
            Assert.All(p.dailyImgList, i => Assert.True(HomeFixture.Grey(i)));
            // Invoking onClick directly runs the listeners even on a disabled button, so the grey
            // look alone would not stop a second gift; the click handler has to refuse it. The
            // total stays one gift above the starting energy.
            p.claimBtn.onClick.Invoke();
            Assert.Equal(energy + GlobalConstValue.DailyEnergyRewardCount, HomeFixture.Count(PropType.体力));
        }
    }
}
