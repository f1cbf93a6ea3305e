/*
 * Checks how a unit's default record follows from its row in the config table, above all whether
 * it starts unlocked. One test reads the content folder as it is, the other changes a single cell
 * first; both must put their content in place before Q4_DataMananger.Init reads it.
 */
using Data;

namespace Q4.Game.Tests.Data
{
    public class SoliderDataTests
    {
        [Theory]
        [InlineData(10001, 10001, true, false)]   // owned from the start
        [InlineData(10004, 10004, false, false)]  // unlocked by a level
        [InlineData(10101, 10101, false, false)]  // evolved: another unlock rule
        [InlineData(4242, 10001, true, true)]     // missing: unit 10001's row and its unlock type
        public void A_default_record_is_unlocked_exactly_for_units_owned_from_the_start(int id, int rowOf, bool unlocked, bool logsFallback)
        {
            _ = new HeadlessRunner();
            TestContent.UseFolder();
            Q4_DataMananger.Init();
            // Opened after Init, so messages logged while the tables load don't count.
            using var log = new LogCapture();

            SoliderConfigExcelItem? row = SoliderData.GetSoliderConfig(id);
            SoliderData data = SoliderData.CreateDefaultSoliderData(id);

            Assert.Equal(rowOf, row!.SoliderId);
            // For the missing id 4242 the record keeps that id but takes its unlock state from row
            // 10001, hence true.
            Assert.Equal((id, 1, true, unlocked), (data.soliderId, data.grade, data.isUnlockMerge, data.isUnlock));
            Assert.Empty(data.buffUpgradeIdList);
            Assert.Equal(logsFallback, log.Lines.Exists(l => l.type == LogType.Error && l.message == $"兵种ID {id}  不存在,返回第一个兵种数据"));
        }

        [Fact]
        public void An_unlock_type_2_unit_starts_locked()
        {
            _ = new HeadlessRunner();
            var texts = TestContent.Texts();
            // Unit 10001 starts unlocked with the folder's own content, so a locked result can
            // only come from this cell.
            TestContent.SetCell(texts, "A/SoliderConfig", 1, "UnlockType", "2");
            TestContent.Use(texts);
            Q4_DataMananger.Init();
            Assert.False(SoliderData.CreateDefaultSoliderData(10001).isUnlock);
        }
    }
}
