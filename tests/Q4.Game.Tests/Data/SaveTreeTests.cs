/*
 * Pins the defaults of the save records and the effects of their small methods: resets, copies,
 * backups and tutorial step events. The reset tests fill a record with values unlike its defaults
 * through SaveTreeFill, call the reset, and compare the result with a fresh record. Because that
 * comparison runs over the public fields by reflection, a field added to such a record is checked
 * without a change here.
 */
using System.Linq;
using System.Reflection;

namespace Q4.Game.Tests.Data
{
    public class SaveTreeTests
    {
        [Fact]
        public void A_new_root_has_the_first_start_defaults()
        {
            var d = new Q4_GameData();
            Assert.Equal((1, 1, true, 0, false), (d.unLockNewLevel, d.currentLevel, d.isFirstLogin, d.ABTest, d.isHalfWayQuit));
            Assert.Equal((0L, 0L, 0L), (d.firstLoginTime, d.lastLoginTime, d.lastEnergyRecoverTime));
            Assert.Empty(d.soliderDataDic);
            Assert.Empty(d.usedSlotDic);
            Assert.Empty(d.levelDataDic);
            Assert.Empty(d.newMonsterList);
            Assert.Empty(d.menuUnlockAniDic);
            Assert.Empty(d.PackMapItemList);
            Assert.Empty(d.ToAllProp);
            Assert.Empty(d.backUpLevelData.ToAllProp);
            Assert.Equal(0, d.talents.GetTotalTalentCount);
            SettingData s = d.SettingData;
            Assert.True(s.isMusic && s.isSound && s.isVibration && s.isEffect && s.isInitEffect);
            Assert.Equal((1f, 1f), (s.musicVolume, s.soundVolume));
            Assert.False(d.guideData.isGuideCompleted);
        }

        /// <summary>
        /// An int without an initial value is 0 in C#, so each 1 and -1 expected here rests on a
        /// value the record sets for itself.
        /// </summary>
        [Fact]
        public void A_new_level_record_starts_at_play_one_wave_one_and_no_buff_unit()
        {
            var l = new LevelData();
            Assert.Equal((1, 1, 1, 1, 1, -1), (l.levelId, l.PlayCount, l.waveId, l.maxWaveId, l.ResurrectionDropID, l.selectBuffSoliderID));
            var w = new WaveData();
            Assert.Equal((1, false), (w.waveId, w.isCompleted));
            Assert.Equal(1, new PackRemainData().mergeGrade);
            var u = new SoliderData();
            Assert.Equal((1, false, true), (u.grade, u.isUnlock, u.isUnlockMerge));
            var cell = new PackMapItemStruct();
            Assert.Equal((1, -1, -1, PackItemStateEnum.NotShow), (cell.Level, cell.PackIndex, cell.BidingIndex, cell.State));
        }

        /// <summary>
        /// Matched against field names as text, so renaming one of these fields in LevelData means
        /// renaming it here too.
        /// </summary>
        private static readonly string[] KeptByInit =
            { "levelId", "replayCount", "PlayCount", "maxWaveId", "isCompleted", "isUnlock", "chapterRewardStateDic", "failCount_Buff", "SpecialBuffData" };

        [Fact]
        public void Init_resets_the_run_and_keeps_the_levels_lasting_progress()
        {
            LevelData l = SaveTreeFill.Filled<LevelData>();
            // Init changes its record in place, so a second, equally filled record stands for the
            // state before the call.
            LevelData before = SaveTreeFill.Filled<LevelData>();
            var fresh = new LevelData();
            l.Init();
            foreach (FieldInfo f in SaveTreeFill.Fields(typeof(LevelData)))
            {
                // A field not named in KeptByInit must be back at its fresh value, so a new
                // LevelData field has to be reset by Init or added to the list.
                object? expected = KeptByInit.Contains(f.Name) ? f.GetValue(before) : f.GetValue(fresh);
                // This record is only partly kept, so neither expected value fits it whole; the
                // checks after the loop take its counters one by one.
                if (f.Name == "SpecialBuffData") continue;
                Assert.True(SaveTreeFill.Difference(expected, f.GetValue(l), f.Name) is null, SaveTreeFill.Difference(expected, f.GetValue(l), f.Name));
            }
            Assert.Equal(before.SpecialBuffData.failCount, l.SpecialBuffData.failCount);
            Assert.Equal((0, 0, 0), (l.SpecialBuffData.one2_Count, l.SpecialBuffData.one3_Count, l.SpecialBuffData.noViewAdsCount));

            // Winning goes further than Init: the fail count that Init had to keep is now zero as
            // well.
            l.WinClearData();
            Assert.Equal((0, 0), (l.SpecialBuffData.failCount, l.minAppearNumber_Buff));
        }

        [Fact]
        public void WaveData_Clear_resets_the_wave_record()
        {
            WaveData w = SaveTreeFill.Filled<WaveData>();
            w.Clear();
            // Since the filler moved the fields off their defaults first, a field that Clear
            // forgets shows up here by its path.
            Assert.Null(SaveTreeFill.Difference(new WaveData(), w));
        }

        [Fact]
        public void Tutorial_steps_report_only_when_set_to_true_and_each_time()
        {
            _ = new HeadlessRunner();
            var steps = new List<(string step, object isNew)>();
            PostEvent.Sent += (name, p) =>
            {
                // Other events may be sent through the same hook, so only step completions are
                // collected.
                if (name == "activity_complete") steps.Add(((string)p["activity_param1"], p["activity_step_new"]));
            };
            var t = new Guide_Tutorial();
            t.DragedPig = true;
            t.DragedPig = true;
            t.DragedPig = false;
            t.GameDesced = true;
            t.ClickedStartButton = false;
            // Five assignments give three events: two for the repeated true on DragedPig and one
            // for GameDesced, while setting false sends none. The cast to object on the first
            // entry gives the array the same tuple type as the list.
            Assert.Equal(new[] { ("1.7 第七步（7.拖动猪上场）", (object)1), ("1.7 第七步（7.拖动猪上场）", 1), ("第一步（1.游戏简略描述）", 1) }, steps);
            // The lower-case fields hold the state behind the properties, and the last assignment
            // wins even when it sent no event.
            Assert.False(t.dragedPig);
            Assert.True(t.gameDesced);
        }

        [Fact]
        public void Clear_Tutorial_clears_the_eight_steps_and_completion_only()
        {
            GuideData g = SaveTreeFill.Filled<GuideData>();
            g.Clear_Tutorial();
            Assert.Null(SaveTreeFill.Difference(new Guide_Tutorial(), g.guide_Tutorial));
            // The grid guide was filled too and must still differ from a fresh one, which shows
            // that the clearing stopped at the tutorial.
            Assert.True(g.guide_GridAdd.IsComplete != new Guide_GridAdd().IsComplete);
        }

        [Fact]
        public void Small_operations_of_the_records()
        {
            var level = new LevelData();
            var props = new List<Prop> { Prop.Create(900001, 5) };
            BackUpLevelData b = BackUpLevelData.Create(level, props);
            // The backup holds the very objects it was given, so a later change to the level or
            // the list is visible through it as well.
            Assert.Same(level, b.levelData);
            Assert.Same(props, b.ToAllProp);

            // These initialisers add to lists the record already owns, and the total spans both: 3
            // + 1 = 4.
            var talents = new Talents { LTIDList = { 1, 2, 3 }, BTIDList = { 1 } };
            Assert.Equal(4, talents.GetTotalTalentCount);

            var root = new Q4_GameData { LossHP = 30 };
            root.PackMapItemList.Add(new PackMapItemStruct());
            root.InitFailLevel();
            Assert.Empty(root.PackMapItemList);
            Assert.Equal(0, root.LossHP);

            var special = new SpecialBuffData { failCount = 2, noViewAdsCount = 3, one2_Count = 4, one3_Count = 5 };
            special.Clear();
            // Clear leaves the fail count at 2 and zeroes the other three counters.
            Assert.Equal((2, 0, 0, 0), (special.failCount, special.noViewAdsCount, special.one2_Count, special.one3_Count));
        }

        [Fact]
        public void A_cell_copies_the_occupancy_of_another_but_keeps_its_look_and_index()
        {
            var a = new PackMapItemStruct { PackIndex = 4, State = PackItemStateEnum.Show };
            var b = new PackMapItemStruct { IsActive = true, OnlyWeaponID = 10001, Level = 3, PackIndex = 9, BidingIndex = 9, RectifyX = 1, RectifyY = 2, State = PackItemStateEnum.Ray_Lock };
            a.SetData(b);
            Assert.Equal((true, 10001, 3, 9, 1f, 2f), (a.IsActive, a.OnlyWeaponID, a.Level, a.BidingIndex, a.RectifyX, a.RectifyY));
            // Index and state belong to the cell itself, so they stay at 4 and Show although the
            // source had 9 and Ray_Lock.
            Assert.Equal((4, PackItemStateEnum.Show), (a.PackIndex, a.State));
            // This overload takes no level, so emptying the cell leaves Level at the 3 copied
            // before.
            a.SetData(false, 0, -1, 0, 0);
            Assert.Equal((false, 0, 3, -1), (a.IsActive, a.OnlyWeaponID, a.Level, a.BidingIndex));
        }
    }
}
