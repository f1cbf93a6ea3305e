/*
 * Checks the text shown for currency amounts and the sprite names chosen from a unit's quality.
 * Both go through static managers and tables, so the second test adds its own unit rows and takes
 * them out again.
 */
namespace Q4.Game.Tests.Widgets
{
    public class CurrencyAndAssetTests
    {
        /// <summary>
        /// Amounts from 1000 up are cut, not rounded, to one decimal: 1999 gives 1.9K and 999999
        /// gives 999.9K, not 1.0M. Smaller amounts, negative ones included, are printed whole. A
        /// type outside the three currencies gives an empty string.
        /// </summary>
        [Theory]
        [InlineData(900001, 2500, "<sprite=2> x2.5K")]
        [InlineData(900002, 12, "<sprite=0> x12")]
        [InlineData(900003, 999, "<sprite=1> x999")]
        [InlineData(900003, 1000, "<sprite=1> x1.0K")]
        [InlineData(900001, 1999, "<sprite=2> x1.9K")]
        [InlineData(900001, 999999, "<sprite=2> x999.9K")]
        [InlineData(900001, 1000000, "<sprite=2> x1.0M")]
        [InlineData(900001, 2000000000, "<sprite=2> x2.0B")]
        [InlineData(900001, int.MaxValue, "<sprite=2> x2.1B")]
        [InlineData(900002, -5000, "<sprite=0> x-5000")]
        [InlineData(900004, 5, "")]
        [InlineData(0, 5, "")]
        public void StrContent_prefixes_the_three_currencies_and_gives_nothing_for_others(int type, int value, string expected)
        {
            _ = new HeadlessRunner();
            Assert.Equal(expected, CurrencyManager.Instance.StrContent(type, value));
            Assert.Equal(expected, CurrencyManager.Instance.StrContent((PropType)type, value));
        }

        [Fact]
        public void Quality_sprite_names_use_the_unit_row_and_a_missing_unit_falls_back_to_the_first()
        {
            _ = new HeadlessRunner();
            // Row 10001 is the one a missing unit falls back to; its quality 1 gives the 01 ending
            // expected for unit 77777 below.
            Q4_DataMananger.soliderConfigExcelItemDic[10001] = new SoliderConfigExcelItem { SoliderId = 10001, Quality = 1 };
            Q4_DataMananger.soliderConfigExcelItemDic[10003] = new SoliderConfigExcelItem { SoliderId = 10003, Quality = 3 };
            try
            {
                Assert.Equal("backpack_avatar_bg03", AssetUtility.MergeInfoBg(10003));
                Assert.Equal("backpack_avatar_levelbg03", AssetUtility.MergeInfoLittleBg(10003));
                Assert.Equal("backpack_ability_icon_bg03", AssetUtility.GetBuffIcon_BG_BySoliderId(10003));
                Assert.Equal("backpack_ability_icon05", AssetUtility.GetBuffIconByBuffId(42));
                using var log = new LogCapture();
                Assert.Equal("backpack_avatar_bg01", AssetUtility.MergeInfoBg(77777));
                Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("77777"));
            }
            finally
            {
                // The table is static, so rows left behind after a failed assert would reach other
                // tests.
                Q4_DataMananger.soliderConfigExcelItemDic.Remove(10001);
                Q4_DataMananger.soliderConfigExcelItemDic.Remove(10003);
            }
        }
    }
}
