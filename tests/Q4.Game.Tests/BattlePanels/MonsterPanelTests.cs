/*
 * Opens the monster list panel and the new-monster tip through UIManager and checks their rows,
 * badges and timing. A test describes its monsters with Monster, loads them through With, which
 * also makes level 1 the current level, and then opens a panel. The tip tests move time forward
 * with the returned fixture's runner. With has to run first, since the panels read the loaded
 * table and the current level.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.BattlePanels
{
    /// <summary>The monster list and the new-monster tip on a monster table written here.</summary>
    public class MonsterPanelTests
    {
        /// <summary>
        /// Two resistances as JSON pairs of an icon name and a text id. One pair or an empty list
        /// makes the panels hide the icons that are left over.
        /// </summary>
        private const string Two = "[[\"monster_resist_fire\",\"9550002\"],[\"monster_resist_ice\",\"9550013\"]]";

        /// <summary>
        /// Builds one table row in which MonsterID is 20000 plus id, so Monster(2, 1) is opened in
        /// the tip as 20002. The level defaults to 1, the level that With selects.
        /// </summary>
        private static object Monster(int id, int quality, string descId2 = Two, string type = "9530001", string attribute = "9540001", int level = 1)
            => new
            {
                id,
                MonsterID = 20000 + id,
                LevelID = level,
                Icon = "monster_slime",
                Quality = quality,
                Bg = "backpack_avatar_bg01",
                MonsterNameLangID = "9500001",
                DescID = "9510001",
                DescID2 = descId2,
                MonsterTypeDes = type,
                MonsterTypeBg = "backpack_ability_icon_bg01",
                MonsterAttributeLangID = attribute,
                MonsterAttributeBG = "backpack_ability_icon_bg04",
            };

        private static Fixture With(params object[] monsters)
        {
            Fixture f = LevelFixture.Tables().Table<MonsterConfigExcelItem>("MonsterConfig", monsters).Load();
            LevelDataManager.SetCurrentPlayingLevel(1);
            return f;
        }

        /// <summary>
        /// Rows come back in hierarchy order, which the sorting test relies on. Inactive ones are
        /// left out because closed panels keep their returned rows for reuse.
        /// </summary>
        private static List<MonsterLevelItem> Rows(MonsterLevelPanel panel)
            => panel.monsterContent!.GetComponentsInChildren<MonsterLevelItem>().Where(r => r.gameObject.activeInHierarchy).ToList();

        /// <summary>
        /// Four and five rows are the two sides of the limit at which the panel changes height.
        /// </summary>
        [Theory]
        [InlineData(4, false)]
        [InlineData(5, true)]
        public void The_list_takes_the_long_height_from_five_rows_and_does_not_pause(int count, bool tall)
        {
            var rows = new object[count];
            for (int i = 0; i < count; i++) rows[i] = Monster(i + 1, 1);
            With(rows);
            MonsterLevelPanel panel = UIManager.Instance.OpenPanel<MonsterLevelPanel>();
            Assert.Equal(count, Rows(panel).Count);
            Assert.Equal(tall ? panel.changeHight : panel.normalHight, panel.bgRt!.sizeDelta.y);
            Assert.Equal(1f, Time.timeScale);
        }

        [Fact]
        public void Rows_are_sorted_by_quality_keeping_table_order_and_hide_the_badges_and_resistances_they_lack()
        {
            // Id 9 belongs to level 2 and must not appear, which leaves four rows. Ids 2, 3 and 4
            // each lack one thing: the type, the attribute and the second resistance.
            With(Monster(1, 3), Monster(2, 1, type: ""), Monster(3, 2, attribute: ""), Monster(4, 1, descId2: "[[\"monster_resist_fire\",\"9550002\"]]"), Monster(9, 1, level: 2));
            MonsterLevelPanel panel = UIManager.Instance.OpenPanel<MonsterLevelPanel>();
            List<MonsterLevelItem> rows = Rows(panel);
            Assert.Equal(4, rows.Count);
            // Quality 1 (ids 2 and 4, in table order), then 2, then 3.
            Assert.Equal((false, true), (rows[0].typeImg!.gameObject.activeSelf, rows[0].attributeImg!.gameObject.activeSelf));
            // The second row is id 4, which has a single resistance, so the second icon and its
            // text are both hidden.
            Assert.Equal((true, false), (rows[1].resistance1Img!.gameObject.activeSelf, rows[1].resistance2Img!.gameObject.activeSelf));
            Assert.False(rows[1].resistance2Txt!.gameObject.activeSelf);
            Assert.Equal((true, false), (rows[2].typeImg!.gameObject.activeSelf, rows[2].attributeImg!.gameObject.activeSelf));
            Assert.Equal((Localization.GetText("9550002"), Localization.GetText("9550013")), (rows[3].resistance1Txt!.text, rows[3].resistance2Txt!.text));
        }

        [Fact]
        public void Closing_the_list_returns_its_rows_and_opening_it_again_reuses_them()
        {
            With(Monster(1, 1), Monster(2, 2), Monster(3, 3));
            MonsterLevelPanel panel = UIManager.Instance.OpenPanel<MonsterLevelPanel>();
            // The sets compare the row objects themselves, so equality after reopening proves
            // reuse and not merely equal contents. The order of the rows does not matter here.
            var first = Rows(panel).ToHashSet();
            panel.closeBtn!.onClick.Invoke();
            Assert.False(UIManager.Instance.IsPanelShowing<MonsterLevelPanel>());
            Assert.All(first, r => Assert.False(r.gameObject.activeSelf));
            // The manager lets go of its row item on closing, so the second opening has to work
            // without one held over.
            Assert.Null(MonsterLevelPanelManager.Instance._MonsterLevelItem);
            UIManager.Instance.OpenPanel<MonsterLevelPanel>();
            var second = Rows(UIManager.Instance.GetShowingPanel<MonsterLevelPanel>()!).ToHashSet();
            Assert.True(first.SetEquals(second));
        }

        [Fact]
        public void The_new_monster_tip_shows_its_details_after_a_second_and_closes_itself_at_six_even_while_paused()
        {
            Fixture f = With(Monster(1, 1), Monster(2, 1, descId2: "[]"));
            // The pause is set before the tip opens, so its waits must run in real time and not in
            // scaled time.
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            NewMonsterPanel tip = UIManager.Instance.OpenPanel<NewMonsterPanel>(NewMonsterPanelData.Create(20002));
            Assert.Equal(Localization.GetText("9500001"), tip.nameTxt!.text);
            Assert.False(tip.resistance1Img!.gameObject.activeSelf);
            Assert.False(tip.monsterInfo!.activeSelf);
            // The checks bracket both limits: details are hidden at 0.9 and shown at 1.1 seconds,
            // and the tip is open at 5.9 and closed at 6.1.
            f.Run.RunSeconds(0.9f);
            Assert.False(tip.monsterInfo.activeSelf);
            f.Run.RunSeconds(0.2f);
            Assert.True(tip.monsterInfo.activeSelf);
            f.Run.RunSeconds(4.8f);
            Assert.True(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
            f.Run.RunSeconds(0.2f);
            Assert.False(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
        }

        [Fact]
        public void A_tip_closed_early_ends_its_waits_so_a_later_tip_keeps_its_own_six_seconds()
        {
            Fixture f = With(Monster(1, 1), Monster(2, 1));
            UIManager.Instance.OpenPanel<NewMonsterPanel>(NewMonsterPanelData.Create(20001));
            // The first tip is closed halfway through its six seconds. If its wait went on, it
            // would end three seconds into the second tip and close that one.
            f.Run.RunSeconds(3f);
            UIManager.Instance.ClosePanel<NewMonsterPanel>();
            f.Run.Step();
            NewMonsterPanel second = UIManager.Instance.OpenPanel<NewMonsterPanel>(NewMonsterPanelData.Create(20002));
            f.Run.RunSeconds(4f); // the first tip's six seconds are over
            Assert.True(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
            Assert.True(second.monsterInfo!.activeSelf);
            // The second tip has now been open for 6.2 seconds, just past its own limit.
            f.Run.RunSeconds(2.2f);
            Assert.False(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
        }

        [Fact]
        public void A_tip_without_data_closes_with_an_error()
        {
            With(Monster(1, 1));
            // The capture has to start before the panel opens, because the error is logged during
            // opening.
            using var log = new LogCapture();
            UIManager.Instance.OpenPanel<NewMonsterPanel>();
            Assert.False(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains(NewMonsterPanel.NoDataError));
        }
    }
}
