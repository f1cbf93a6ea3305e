/*
 * Checks the shop's daily diamond offer at two levels, with the wall clock fixed at one instant so
 * that neither depends on the real time. The theory writes a stored moment into the player prefs
 * and looks at both what the day check returns and what it leaves stored. The claim test builds
 * the component by hand from bare objects, taps its button under failing and succeeding ads, and
 * reads the result from the purse, label, dot and grey image. The last test only needs the shop
 * event's singleton to carry its event.
 */
using System.Globalization;

namespace Q4.Game.Tests.Home
{
    public class ShopDailyDiamondsTests
    {
        /// <summary>
        /// Marked as UTC so the hour offsets in the theory are exact and meet the UTC zone given to
        /// the manual clock.
        /// </summary>
        private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

        private static string Stamp(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

        [Theory]
        [InlineData(null, true, true)]
        [InlineData(-23.9, false, false)]
        [InlineData(-24.0, true, true)]
        [InlineData(-50.0, true, true)]
        [InlineData(double.NaN, false, true)]
        public void A_new_day_is_24_hours_after_the_stored_moment_and_an_unreadable_one_grants_nothing(double? hoursAgo, bool passed, bool storesNow)
        {
            using var folder = new TempDataFolder();
            new HeadlessRunner();
            WallClock.Current = new ManualWallClock(Now, TimeZoneInfo.Utc);
            // Null stores nothing, as on a first run, and NaN stores text that is no date. A
            // number becomes a stamp: -23.9 gives 12:06 the day before, six minutes short of a
            // full day.
            string before = hoursAgo is null ? "" : double.IsNaN(hoursAgo.Value) ? "yesterday-ish" : Stamp(Now.AddHours(hoursAgo.Value));
            if (before.Length > 0) PlayerPrefs.SetString("key", before);

            Assert.Equal(passed, ShopDailyDiamonds.HasNewDayPassed("key"));
            string after = PlayerPrefs.GetString("key", "");
            // An unreadable stamp is replaced by the current moment although the check returns
            // false, so the next day is counted from here.
            if (storesNow) Assert.Equal(Now, DateTime.Parse(after, CultureInfo.InvariantCulture));
            else Assert.Equal(before, after);
        }

        [Fact]
        public void A_fresh_install_has_three_claims_and_a_paid_ad_gives_its_diamonds_and_uses_one()
        {
            using var f = new HomeFixture();
            WallClock.Current = new ManualWallClock(Now, TimeZoneInfo.Utc);
            var go = new GameObject("Shop");
            ShopDailyDiamonds shop = go.AddComponent<ShopDailyDiamonds>();
            shop.BtnBuyGold = new GameObject("Buy").AddComponent<Button>();
            shop.TextBuyNumber = new GameObject("Label").AddComponent<Text>();
            shop.DotObj = new GameObject("Dot");
            Image grey = new GameObject("Grey").AddComponent<Image>();
            shop.GrayImgList.Add(grey);
            f.Run.Step();
            Assert.Equal("3/3", shop.TextBuyNumber.text);
            Assert.True(shop.DotObj.activeSelf);

            int diamonds = HomeFixture.Count(PropType.砖石);
            // A failed ad must leave both the diamonds and the claims alone: the three rounds
            // below still find all three claims.
            ScriptedAds.StandInResult = VideoState.Fail;
            shop.BtnBuyGold.onClick.Invoke();
            f.Run.Step(2);
            Assert.Equal(diamonds, HomeFixture.Count(PropType.砖石));
            ScriptedAds.StandInResult = VideoState.Success;
            for (int i = 0; i < 3; i++)
            {
                // Two taps before any frame runs must count as one claim. Six taps over three
                // rounds therefore add three grants, not six.
                shop.BtnBuyGold.onClick.Invoke();
                shop.BtnBuyGold.onClick.Invoke();
                f.Run.Step(2);
            }
            Assert.Equal(diamonds + 3 * shop.AddNumber, HomeFixture.Count(PropType.砖石));
            Assert.Equal("0/3", shop.TextBuyNumber.text);
            Assert.False(shop.DotObj.activeSelf);
            Assert.True(HomeFixture.Grey(grey));
            // With no claims left and the ad still set to succeed, a further tap must add nothing.
            shop.BtnBuyGold.onClick.Invoke();
            f.Run.Step(2);
            Assert.Equal(diamonds + 3 * shop.AddNumber, HomeFixture.Count(PropType.砖石));
        }

        [Fact]
        public void The_shop_event_sign_exists_with_its_singleton()
            => Assert.NotNull(ShopEvent.Instance.MyEvent);
    }
}
