/*
 * Checks which merge recipes count as mergeable and how the codex and the unit information panel
 * show them. Tests write ownership, merge flags and grades into the save through Owned, then
 * either open a panel and step frames or call the managers directly. The codex, the pack board and
 * the information panel must give the same answer for a recipe, so one theory puts the same cases
 * to each of them. The managers are shared instances whose lists are filled by Init or by an
 * opening panel and emptied by Clear or by closing it. Expected values are mostly read from the
 * config tables, so they follow the content.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    /// <summary>The merge codex and the unit information panel on the built content.</summary>
    public class UnitInfoTests
    {
        /// <summary>
        /// Writes a new save record for the unit. The merge flag is separate from ownership,
        /// because a unit can be owned while its flag is still off.
        /// </summary>
        private static void Owned(int unit, bool owned, bool mergeFlag = true, int grade = 1)
        {
            var d = new SoliderData { soliderId = unit, isUnlock = owned, isUnlockMerge = mergeFlag, grade = grade };
            SoliderManager.SetSoliderData(d);
        }

        [Fact]
        public void The_codex_lists_mergeable_recipes_first_by_the_one_merge_rule_and_cells_show_their_locks()
        {
            using var f = new HomeFixture();
            MergeInfoConfigExcelItem[] rows = Q4_DataMananger.mergeInfoConfig.items;
            // Recipe 1: both owned. Recipe 2: its second unit not owned. Recipe 3: owned, merge flags off, buff levels 1.
            Owned(rows[0].Solider1, true);
            Owned(rows[0].Solider2, true, grade: 1);
            Owned(rows[1].Solider1, true);
            Owned(rows[1].Solider2, false);
            Owned(rows[2].Solider1, true, mergeFlag: false);
            Owned(rows[2].Solider2, true, mergeFlag: false);
            f.UI.OpenPanel<SoliderMergeInfoPanel>();
            f.Run.Step(2);
            SoliderMergeInfoPanel codex = f.UI.GetShowingPanel<SoliderMergeInfoPanel>()!;
            SoliderMergeInfoPanelManager m = SoliderMergeInfoPanelManager.Instance;
            // Recipe 3 has its merge flags off, so it is mergeable only if both its buffs come at
            // level 1, where no flag is needed. The table decides which result to expect.
            bool level1 = rows[2].MergeBuffLevel1 == 1 && rows[2].MergeBuffLevel2 == 1;
            var expected = new List<int> { rows[0].MergeSoliderId };
            if (level1) expected.Add(rows[2].MergeSoliderId);
            // Compares the whole list in order, so an extra mergeable recipe fails too.
            Assert.Equal(expected, m.unlocked.Select(l => l.mergeSoliderInfo!.soliderId));
            Assert.Contains(m.locked, l => l.mergeSoliderInfo!.soliderId == rows[1].MergeSoliderId);
            // Headings, then rows: "UnLocked", the mergeable rows, "Locked", the rest.
            Assert.Equal("UnLocked", ((MergeTitle)codex.rows[0]).titleTxt!.text);
            // Row 0 is the first heading, so with two mergeable recipes they take rows 1 and 2 and
            // this heading is row 3.
            Assert.Equal("Locked", ((MergeTitle)codex.rows[1 + m.unlocked.Count]).titleTxt!.text);
            // The row is found by the icon of its merged unit. Single fails if two rows show the
            // same icon.
            MergeInfoItem locked = codex.rows.OfType<MergeInfoItem>().Single(r => r.solider_merge!.icon!.sprite?.name == SoliderManager.GetSoliderConfig(rows[1].MergeSoliderId)!.MergeIcon);
            // Only the unit that is not owned and the merged result are greyed. The owned first
            // unit stays clear.
            Assert.True(locked.solider2!.IsGrey && locked.solider2.locked!.activeSelf && locked.solider2.soliderUnlockTxt!.gameObject.activeSelf);
            Assert.False(locked.solider1!.IsGrey || locked.solider1.locked!.activeSelf);
            Assert.True(locked.solider_merge!.IsGrey && locked.solider_merge.locked!.activeSelf);
            MergeInfoItem open = codex.rows.OfType<MergeInfoItem>().First();
            Assert.False(open.solider_merge!.IsGrey || open.solider_merge.locked!.activeSelf);
            codex.Close();
            f.Run.Step();
            // Closing the panel must empty the manager's lists, or the next opening would start
            // from old entries.
            Assert.Empty(m.unlocked.Concat(m.locked));
        }

        /// <summary>
        /// The first unit's buff level is fixed at 2 by the test. In the fourth case the second
        /// unit's flag is off but its level is 1, so the recipe still merges; in the fifth the
        /// level is 3, so the missing flag blocks it.
        /// </summary>
        public static TheoryData<bool, bool, bool, int, bool> RuleCases => new()
        {
            // second unit owned, first unit's merge flag, second unit's merge flag, second unit's buff level; mergeable
            { true, true, true, 1, true },
            { false, true, true, 1, false },
            { true, false, false, 1, false },
            { true, true, false, 1, true },
            { true, true, false, 3, false },
        };

        /// <summary>
        /// Puts one recipe to the codex list, the board's evolve check, the static merge check and
        /// the information panel, which must agree.
        /// </summary>
        [Theory]
        [MemberData(nameof(RuleCases))]
        public void The_pack_board_evolves_exactly_the_recipes_the_codex_lists_as_mergeable(bool owned2, bool flag1, bool flag2, int level2, bool mergeable)
        {
            using var f = new HomeFixture();
            MergeInfoConfigExcelItem row = Q4_DataMananger.mergeInfoConfig.items[0];
            (int l1, int l2) kept = (row.MergeBuffLevel1, row.MergeBuffLevel2);
            // The first unit's buff comes at grade 2, so its merge flag counts.
            (row.MergeBuffLevel1, row.MergeBuffLevel2) = (2, level2);
            // The recipe row is edited in place in the loaded table, so the finally block puts its
            // levels back even when an assertion fails. Otherwise later readers of that row would
            // see the test's levels.
            try
            {
                Owned(row.Solider1, true, flag1);
                Owned(row.Solider2, owned2, flag2);
                // Fills the lists without opening the codex, so no panel closes to empty them and
                // the finally block has to call Clear.
                SoliderMergeInfoPanelManager.Instance.Init();
                bool listed = SoliderMergeInfoPanelManager.Instance.unlocked.Any(l => l.mergeSoliderInfo!.soliderId == row.MergeSoliderId);
                Assert.Equal(mergeable, listed);
                // The units are passed in reverse order here, so the check must not depend on
                // which side each stands on. It returns the merged unit's id, or 0 when the recipe
                // cannot be merged.
                Assert.Equal(mergeable ? row.MergeSoliderId : 0, PackWeaponBlendMgr.Instance.CheckCanEvolveTo5(row.Solider2, row.Solider1));
                Assert.Equal(mergeable, PackWeaponBlend.CheckCanMergeToLevel5(row.Solider1, row.Solider2));
                Assert.Equal(mergeable, SoliderInfoPanelManager.Instance.GetMergeInfoList(row.Solider2).CanMerge);
            }
            finally
            {
                (row.MergeBuffLevel1, row.MergeBuffLevel2) = kept;
                SoliderMergeInfoPanelManager.Instance.Clear();
            }
        }

        [Fact]
        public void The_codex_with_nothing_mergeable_shows_both_headings_together()
        {
            using var f = new HomeFixture();
            // Taking away the second unit of each recipe leaves none mergeable, so the headings
            // must land on rows 0 and 1.
            foreach (MergeInfoConfigExcelItem r in Q4_DataMananger.mergeInfoConfig.items) Owned(r.Solider2, false);
            f.UI.OpenPanel<SoliderMergeInfoPanel>();
            f.Run.Step(2);
            SoliderMergeInfoPanel codex = f.UI.GetShowingPanel<SoliderMergeInfoPanel>()!;
            Assert.Equal(new[] { "UnLocked", "Locked" }, codex.rows.Take(2).Select(r => ((MergeTitle)r).titleTxt!.text));
        }

        [Fact]
        public void The_recipe_row_of_a_unit_is_its_first_recipe_whichever_side_and_none_outside_every_recipe()
        {
            using var f = new HomeFixture();
            MergeInfoConfigExcelItem first = Q4_DataMananger.mergeInfoConfig.items[0];
            SoliderInfoPanelManager m = SoliderInfoPanelManager.Instance;
            MergeInfoList one = m.GetMergeInfoList(first.Solider1), two = m.GetMergeInfoList(first.Solider2);
            Assert.Equal((first.Solider1, first.Solider2, first.MergeSoliderId), (one.soliderInfo1!.soliderId, one.soliderInfo2!.soliderId, one.mergeSoliderInfo!.soliderId));
            // Asking by the second unit must not swap the sides: the first slot still describes
            // the recipe's first unit.
            Assert.Equal((one.soliderInfo1.isUnlockBuff, one.CanMerge), (two.soliderInfo1!.isUnlockBuff, two.CanMerge));
            // Looks for a unit that is neither an ingredient nor a result in the table. First
            // throws if the content has no such unit.
            int outside = Q4_DataMananger.soliderConfigExcelItemDic.Keys.First(id => Q4_DataMananger.mergeInfoConfig.items.All(r => r.Solider1 != id && r.Solider2 != id && r.MergeSoliderId != id));
            MergeInfoList none = m.GetMergeInfoList(outside);
            Assert.Null(none.soliderInfo1);
            Assert.Null(none.mergeSoliderInfo);
        }

        /// <summary>
        /// Each pair is a unit id and the merge level of the piece that was tapped.
        /// </summary>
        public static TheoryData<int, int> Pieces => new() { { 10001, 1 }, { 10004, 3 }, { 10013, 2 } };

        [Theory]
        [MemberData(nameof(Pieces))]
        public void The_panel_shows_the_saved_grade_with_the_stats_and_skeleton_of_the_pieces_merge_level(int unit, int level)
        {
            using var f = new HomeFixture();
            // Grade 4 differs from each merge level used (1 to 3), so a panel that mixed up the
            // two would show the wrong label, stats or skeleton.
            Owned(unit, true, grade: 4);
            f.UI.OpenPanel<SoliderInfoPanel>(SoliderInfoPanelData.Create(unit, level));
            f.Run.Step(2);
            SoliderInfoPanel p = f.UI.GetShowingPanel<SoliderInfoPanel>()!;
            SoliderConfigExcelItem row = SoliderManager.GetSoliderConfig(unit)!;
            BaseAttributes stats = SoliderManager.GetSoliderBasicInfoData(unit, level);
            Assert.Equal("Lv.4", p.levelTxt!.text);
            Assert.Equal((stats.Attack.ToString(), stats.Hp.ToString()), (p.attackTxt!.text, p.hpTxt!.text));
            Assert.Equal($"Assets/AssetBundle/Project/Battle/Spine/动物/{row.SpineFolderName}/LV{level}/hero_SkeletonData.asset", p.spinePath);
            Assert.Equal(row.BuffList.Length, SoliderInfoPanelManager.Instance.buffItems.Count);
            // The buff placeholder shows only when the unit has no buffs.
            Assert.Equal(row.BuffList.Length == 0, p.buffObj!.activeSelf);
            bool inRecipe = Q4_DataMananger.mergeInfoConfig.items.Any(r => r.Solider1 == unit || r.Solider2 == unit);
            // The recipe row and its placeholder exclude each other: exactly one is active,
            // depending on whether the unit is an ingredient of some recipe.
            Assert.Equal(!inRecipe, p.mergeInfoObj!.activeSelf);
            Assert.Equal(inRecipe, p.mergeInfoItem!.gameObject.activeSelf);
            // Invoking the event stands for a click and runs the listeners the panel added.
            p.attributeDesBtn!.onClick.Invoke();
            f.Run.Step(2);
            Assert.True(f.UI.IsPanelShowing<SoliderAttributeDesPanel>());
            p.Close();
            f.Run.Step();
            Assert.Empty(SoliderInfoPanelManager.Instance.buffItems);
        }

        [Fact]
        public void An_evolved_unit_uses_its_one_skeleton_and_a_panel_without_data_closes()
        {
            using var f = new HomeFixture();
            SoliderConfigExcelItem evolved = Q4_DataMananger.soliderConfigExcelItemDic.Values.First(r => r.IsEvolutionSolider);
            // The path has no LV folder although level 3 is passed, because the merge level is
            // ignored for an evolved unit.
            Assert.Equal($"Assets/AssetBundle/Project/Battle/Spine/动物/{evolved.SpineFolderName}/hero_SkeletonData.asset", SoliderInfoPanel.SpinePath(evolved, 3));
            // Opened before the panel, so that the error logged while it opens is captured.
            using var log = new LogCapture();
            f.UI.OpenPanel<SoliderInfoPanel>();
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<SoliderInfoPanel>());
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "data is null");
        }
    }
}
