/*
 * Drives the formation screen through real drags, taps and page clicks, then checks the saved
 * formation, the analytics events and the views. Each test builds a Kit, which wraps a HomeFixture
 * and writes a known starting save before Open shows the panel, because the screen draws its cells
 * from that save. Drag stands in for the pointer: it begins a drag on a cell and ends it with a
 * hand-made list of hit objects. The save, config table, guide manager and time scale are reached
 * through statics, so tests that alter the last three put them back in a finally block.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    /// <summary>The formation screen on the built content: slot table, drops and their reports, list order and paging, unlock looks, guide step 20.</summary>
    public class FormationTests
    {
        /// <summary>
        /// F is set by a field initializer, which runs before the constructor body, so the save
        /// behind HomeFixture.Root is already loaded when the constructor writes to it.
        /// </summary>
        private sealed class Kit : IDisposable
        {
            public readonly HomeFixture F = new();

            /// <summary>
            /// A slot opens when its level is below unlockedLevel. With slot levels 0, 0, 0, 1, 2,
            /// 4, the default 5 opens all six, 4 leaves slot 5 locked, and 2 leaves slots 4 and 5
            /// locked.
            /// </summary>
            public Kit(int unlockedLevel = 5, params int[] owned)
            {
                HomeFixture.Root.unLockNewLevel = unlockedLevel;
                HomeFixture.Root.usedSlotDic = new Dictionary<int, int> { [0] = 10001, [1] = 10002, [2] = 10003 };
                // Units 10001 to 10003 need not be named here: the list order test finds 10002 and
                // 10003 unlocked without passing them.
                foreach (int id in owned) SoliderManager.UnlockSolider(id);
                // Both flags set means the open look with no animation due, so a test that wants
                // another look must overwrite the record after the kit is built and before Open.
                for (int id = 10001; id <= 10013; id++) HomeFixture.Root.soliderUnlockAniDic[id] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
                for (int slot = 0; slot < 6; slot++) HomeFixture.Root.slotUnlockAniDic[slot] = new AcquireUnlockAniData { isRewardAniPlayed = true, isUnlockAniPlayed = true };
            }

            /// <summary>
            /// Call it after the save is arranged. The null-forgiving return means a panel that
            /// failed to open shows up as a null reference at its first use in the test.
            /// </summary>
            public SoliderPanel Open()
            {
                F.UI.OpenPanel<SoliderPanel>();
                F.Run.Step(2);
                return F.UI.GetShowingPanel<SoliderPanel>()!;
            }

            public SoliderPanel Panel => F.UI.GetShowingPanel<SoliderPanel>()!;

            /// <summary>
            /// Takes every activity_start event since the fixture began recording, in sending
            /// order, so a test can count reports as well as read their result text.
            /// </summary>
            public List<string> Drops() => F.Events.Where(e => e.name == "activity_start").Select(e => (string)e.data["activity_param4"]).ToList();

            public void Dispose() => F.Dispose();
        }

        /// <summary>
        /// List order stands for hit order, nearest first. It matters: a locked slot ahead of slot
        /// 3 stops the drop, while the sheet ahead of slot 3 is passed over.
        /// </summary>
        private static List<RaycastResult> Hits(params GameObject[] objects) => objects.Select(o => new RaycastResult { gameObject = o }).ToList();

        /// <summary>
        /// Skips the move phase and the event system's own raycast: EndDrag receives the hits
        /// directly, so the result depends on the given objects and not on screen positions.
        /// </summary>
        private static void Drag(SoliderUIItem cell, params GameObject[] over)
        {
            cell.OnBeginDrag(new PointerEventData(null));
            cell.EndDrag(Hits(over));
        }

        /// <summary>
        /// The true argument includes inactive children, so the area is found even while it is
        /// switched off.
        /// </summary>
        private static GameObject ListArea(SoliderPanel p) => p.GetComponentInChildren<DragCanDropRect>(true)!.gameObject;

        /// <summary>
        /// Reads the save anew on each use, so it also follows a dictionary that a test or the game
        /// has put in place of the old one.
        /// </summary>
        private static Dictionary<int, int> Saved => HomeFixture.Root.usedSlotDic;

        [Fact]
        public void The_slot_table_opens_slots_below_the_highest_level_and_saves_only_open_slots_that_hold_a_unit()
        {
            // Level 2 unlocked: slots 0..3 open (levels 0, 0, 0, 1), slots 4 and 5 (levels 2, 4) locked.
            using var k = new Kit(2);
            // Three kinds of entry: slot 0 is open, slot 4 is locked at this level, and slot 9 has
            // no record.
            HomeFixture.Root.usedSlotDic = new Dictionary<int, int> { [0] = 10001, [4] = 10002, [9] = 10003 };
            SoliderPanelManager m = SoliderPanelManager.Instance;
            // The manager takes its slot table from the save here, so this must follow the
            // replacement above.
            m.OnUpdateData();
            // Slot 4 reads Locked although the save seats 10002 there, and index 6, which has no
            // slot, reads Locked too.
            Assert.Equal(new[] { SlotState.Occupied, SlotState.Empty, SlotState.Empty, SlotState.Empty, SlotState.Locked, SlotState.Locked, SlotState.Locked },
                Enumerable.Range(0, 7).Select(m.GetSlotState));
            // One unit counts, the one in slot 0; the entries for slots 4 and 9 do not. The
            // maximum is the four open slots.
            Assert.Equal((1, 4), (m.CurrentSoliderCount, m.MaxSoliderCount));
            // Refused: a locked slot, a slot without a record, an empty slot; nothing is written.
            Assert.False(m.DeploySolider(4, 10004) || m.DeploySolider(9, 10004) || m.RemoveSolider(2) || m.RemoveSolider(4));
            // The stale entries for slots 4 and 9 are still present, which shows that a refusal
            // does not rewrite the save.
            Assert.Equal(3, Saved.Count);
            // A unit seated elsewhere leaves its old slot; the save keeps only open slots with a unit.
            Assert.True(m.DeploySolider(3, 10001));
            // The first successful change rewrites the save: 10001 moves from 0 to 3, and the
            // entries for slots 4 and 9 drop out.
            Assert.Equal(new Dictionary<int, int> { [3] = 10001 }, Saved);
            Assert.True(m.RemoveSolider(3));
            Assert.Empty(Saved);
        }

        /// <summary>
        /// Every row starts from 10001, 10002, 10003 in slots 0 to 2, with 10004 in the list. A
        /// list unit dropped on a filled slot replaces its unit, but a seated unit dropped on
        /// another filled slot changes nothing.
        /// </summary>
        public static TheoryData<string, string, Dictionary<int, int>> DropCases => new()
        {
            // what is dragged, where it is dropped, the saved formation after it
            { "list", "slot 3", new() { [0] = 10001, [1] = 10002, [2] = 10003, [3] = 10004 } },
            { "list", "slot 0", new() { [0] = 10004, [1] = 10002, [2] = 10003 } },
            { "slot 0", "slot 3", new() { [3] = 10001, [1] = 10002, [2] = 10003 } },
            { "slot 0", "slot 1", new() { [0] = 10001, [1] = 10002, [2] = 10003 } },
            { "slot 0", "slot 0", new() { [0] = 10001, [1] = 10002, [2] = 10003 } },
            { "slot 0", "list area", new() { [1] = 10002, [2] = 10003 } },
            { "list", "list area", new() { [0] = 10001, [1] = 10002, [2] = 10003 } },
            { "list", "locked slot 5, then slot 3", new() { [0] = 10001, [1] = 10002, [2] = 10003 } },
            { "list", "the sheet, then slot 3", new() { [0] = 10001, [1] = 10002, [2] = 10003, [3] = 10004 } },
            { "slot 0", "nothing", new() { [0] = 10001, [1] = 10002, [2] = 10003 } },
        };

        /// <summary>
        /// The rows carry no expected report; the test works it out from source, target and whether
        /// the formation differs from the start.
        /// </summary>
        [Theory]
        [MemberData(nameof(DropCases))]
        public void A_drop_changes_the_formation_by_the_drop_table_and_never_swaps(string from, string onto, Dictionary<int, int> after)
        {
            // Level 4 unlocked: slots 0..4 open, slot 5 (level 4) still locked.
            using var k = new Kit(4, 10004);
            SoliderPanel p = k.Open();
            // The list cell is found by unit id, since its place depends on the sort order. The
            // other source is the cell seated in slot 0.
            SoliderUIItem cell = from == "list" ? p.soliderUIItems.First(c => c.soliderId == 10004) : p.slotItems[0].soliderUIItem!;
            GameObject sheet = p.transform.Find("Panel/Sheet")!.gameObject;
            // Arrays are in hit order, and "nothing" falls through to an empty array, a release
            // over no object.
            GameObject[] over = onto switch
            {
                "slot 3" => new[] { p.slotItems[3].gameObject },
                "slot 0" => new[] { p.slotItems[0].gameObject },
                "slot 1" => new[] { p.slotItems[1].gameObject },
                "list area" => new[] { ListArea(p), sheet },
                "locked slot 5, then slot 3" => new[] { p.slotItems[5].gameObject, p.slotItems[3].gameObject },
                "the sheet, then slot 3" => new[] { sheet, p.slotItems[3].gameObject },
                _ => Array.Empty<GameObject>(),
            };
            Drag(cell, over);
            k.F.Run.Step(2);
            // Both sides are sorted by slot because dictionary order carries no meaning here: one
            // row names slot 3 before slot 1.
            Assert.Equal(after.OrderBy(x => x.Key), Saved.OrderBy(x => x.Key));
            // One report per drop; a drop that changed nothing reports "not deployed".
            string report = Assert.Single(k.Drops());
            bool changed = !after.OrderBy(x => x.Key).SequenceEqual(new Dictionary<int, int> { [0] = 10001, [1] = 10002, [2] = 10003 }.OrderBy(x => x.Key));
            // The unchanged case must come first: a list unit dropped back on the list area also
            // has "list area" as target, yet it counts as a failed deployment and not as a
            // removal.
            if (!changed) Assert.Equal("上阵失败", report);
            else if (onto == "list area") Assert.Equal("下阵", report);
            else if (from == "list" && onto == "slot 0") Assert.Equal("顶替成功", report);
            else Assert.Equal("上阵成功", report);
            // Each slot view shows exactly its saved unit; every deployed unit leaves the list.
            for (int i = 0; i < 6; i++)
                Assert.Equal(Saved.TryGetValue(i, out int u) ? u : -1, p.slotItems[i].soliderUIItem != null ? p.slotItems[i].soliderUIItem!.soliderId : -1);
            Assert.Empty(p.listed.Intersect(Saved.Values));
            // Beginning a drag turns blocksRaycasts off on the cells; after the drop, list cells
            // and seated cells alike must accept the pointer again.
            Assert.All(p.soliderUIItems.Concat(p.slotItems.Where(s => s.soliderUIItem != null).Select(s => s.soliderUIItem!)), c => Assert.True(c.cg!.blocksRaycasts));
        }

        [Fact]
        public void A_dragged_cell_draws_above_the_page_and_a_seated_unit_shows_its_effect_in_front_for_half_a_second_of_game_time()
        {
            using var k = new Kit(4, 10004);
            SoliderPanel p = k.Open();
            SoliderUIItem cell = p.soliderUIItems.First(c => c.soliderId == 10004);
            // Begin and end are called separately here, unlike in Drag, so the state in the middle
            // of the drag can be checked.
            cell.OnBeginDrag(new PointerEventData(null));
            // The Canvas exists only during the drag: its sorting order lifts the cell above the
            // page, and EndDrag removes it.
            Assert.Equal(cell.sortLayer_Select, cell.GetComponent<Canvas>()?.sortingOrder);
            // With raycasts off, the pointer reaches the slots underneath instead of stopping at a
            // list cell.
            Assert.All(p.soliderUIItems, c => Assert.False(c.cg!.blocksRaycasts));
            cell.EndDrag(Hits(p.slotItems[3].gameObject));
            Assert.Null(cell.GetComponent<Canvas>());
            GameObject fx = p.slotItems[3].deployFx!;
            Assert.True(fx.activeSelf);
            // Later siblings draw over earlier ones in Unity UI, so the last index means the
            // effect is in front.
            Assert.Equal(fx.transform.parent!.childCount - 1, fx.transform.GetSiblingIndex());
            // Paused, the effect waits; half a second of game time later it is gone.
            Time.timeScale = 0f;
            // One second is twice the effect's length, so a timer on real time would have ended
            // it. The time scale is global and is restored even if the run throws.
            try { k.F.Run.RunSeconds(1f); }
            finally { Time.timeScale = 1f; }
            Assert.True(fx.activeSelf, "the effect counts game time");
            k.F.Run.RunSeconds(0.6f);
            Assert.False(fx.activeSelf);
        }

        /// <summary>
        /// A page holds 8 units. With 9 units, page 2 shows one; deploying it leaves 8, a single
        /// page, so the view falls back to 1/1. With 17, page 3 empties the same way and becomes
        /// 2/2.
        /// </summary>
        public static TheoryData<int, int, int, string> PageCases => new()
        {
            // units listed, page shown, units deployed from the last page, indicator after
            { 12, 2, 0, "2/2" },
            { 9, 2, 1, "1/1" },
            { 17, 3, 1, "2/2" },
            { 0, 1, 0, "1/1" },
        };

        [Theory]
        [MemberData(nameof(PageCases))]
        public void The_page_stays_within_the_pages_and_an_empty_list_reads_one_of_one(int listed, int page, int deployFromLast, string indicator)
        {
            using var k = new Kit(5);
            // Exactly `listed` units to list: table rows shown or hidden, copies of the first unit added beyond the table.
            var shown = Q4_DataMananger.soliderConfigExcelItemDic.Values.Where(r => r.ShowInSoliderPanel && r.SoliderId != GlobalConstValue.pigSoliderId).ToList();
            foreach (SoliderConfigExcelItem r in shown) r.ShowInSoliderPanel = false;
            // An empty formation keeps seated units from shortening the list and leaves the first
            // slots free for the deployments below.
            HomeFixture.Root.usedSlotDic = new Dictionary<int, int>();
            var ids = new List<int>();
            for (int i = 0; i < listed; i++)
            {
                // Rows beyond the table are copies with ids from 20001 up, which is how the
                // cleanup tells them from real rows.
                SoliderConfigExcelItem row = i < shown.Count ? shown[i] : Copy(shown[0], 20001 + i);
                row.ShowInSoliderPanel = true;
                // A locked unit does not start a drag, so the deployments need it unlocked.
                SoliderManager.UnlockSolider(row.SoliderId);
                ids.Add(row.SoliderId);
            }
            try
            {
                SoliderPanel p = k.Open();
                for (int i = 1; i < page; i++) p.RightPageBtnOnClick();
                Assert.Equal(page, p.currentPage);
                for (int d = 0; d < deployFromLast; d++)
                {
                    // Looked up again in each round, because a deployment changes the list.
                    // Inactive cells are the unused places on the page, and d doubles as the
                    // target slot.
                    SoliderUIItem last = p.soliderUIItems.Last(c => c.gameObject.activeSelf);
                    Drag(last, p.slotItems[d].gameObject);
                }
                Assert.Equal(indicator, p.pageIndexTxt!.text);
                // Each arrow works only when there is a page on its side, so at 1/1 both are off.
                Assert.Equal((p.currentPage > 1, p.currentPage < p.totalPage), (p.leftPageBtn!.interactable, p.rightPageBtn!.interactable));
                // 12 units on page 2 give min(8, 12 - 8) = 4 cells; an empty list gives min(8, 0)
                // = 0.
                int onPage = Math.Min(8, p.listed.Count - (p.currentPage - 1) * 8);
                Assert.Equal(onPage, p.soliderUIItems.Count(c => c.gameObject.activeSelf));
            }
            finally
            {
                // The config table is static, so added copies are removed and hidden rows shown
                // again, whether or not the assertions held.
                foreach (int id in ids) if (id > 20000) Q4_DataMananger.soliderConfigExcelItemDic.Remove(id);
                foreach (SoliderConfigExcelItem r in shown) r.ShowInSoliderPanel = true;
            }
        }

        /// <summary>
        /// Calls the protected MemberwiseClone by reflection. The clone is shallow: reference-type
        /// fields are shared with the source row, so only plain values should be changed on the
        /// copy. The id is set before the row is stored, keeping key and SoliderId equal.
        /// </summary>
        private static SoliderConfigExcelItem Copy(SoliderConfigExcelItem from, int id)
        {
            var row = (SoliderConfigExcelItem)typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(from, null)!;
            row.SoliderId = id;
            Q4_DataMananger.soliderConfigExcelItemDic[id] = row;
            return row;
        }

        [Fact]
        public void The_list_puts_unlocked_units_first_by_quality_then_locked_ones_by_their_level_and_never_the_pig()
        {
            using var k = new Kit(2, 10004, 10012);
            // Only 10001 is seated, so 10002 and 10003 go back to the list and take part in the
            // order.
            HomeFixture.Root.usedSlotDic = new Dictionary<int, int> { [0] = 10001 };
            List<int> order = SoliderPanelManager.SortForList(SoliderPanelManager.Instance.NoOccupiedList);
            Assert.DoesNotContain(GlobalConstValue.pigSoliderId, order);
            Assert.DoesNotContain(10001, order);
            int Q(int id) => SoliderManager.GetSoliderConfig(id)!.Quality;
            int L(int id) => SoliderManager.GetSoliderConfig(id)!.UnLockTypeCondition[1];
            // TakeWhile stops at the first locked unit. The check that the rest are all locked
            // then proves that no unlocked unit comes after it.
            var unlocked = order.TakeWhile(id => SoliderManager.GetSoliderData(id).isUnlock).ToList();
            var locked = order.Skip(unlocked.Count).ToList();
            Assert.Equal(new[] { 10012, 10004, 10002, 10003 }, unlocked);
            Assert.All(locked, id => Assert.False(SoliderManager.GetSoliderData(id).isUnlock));
            // OrderBy is stable, so units with the same level keep the list's own order and cannot
            // fail this check.
            Assert.Equal(locked.OrderBy(L).ToList(), locked);
            Assert.True(unlocked.Select(Q).SequenceEqual(unlocked.Select(Q).OrderByDescending(q => q)));
        }

        /// <summary>
        /// The saved flags decide the look, not ownership: the unit is owned and the slot usable in
        /// all three rows.
        /// </summary>
        public static TheoryData<bool, bool, bool, bool> LookCases => new()
        {
            // announced, unlock played, open look, animation plays now
            { false, false, false, false },
            { true, false, false, true },
            { true, true, true, false },
        };

        [Theory]
        [MemberData(nameof(LookCases))]
        public void Unlock_looks_follow_the_saved_flags_and_the_animation_plays_once(bool announced, bool played, bool open, bool plays)
        {
            using var k = new Kit(5, 10005);
            // Replaces the records the kit marked as played; this has to happen before Open, which
            // reads them.
            HomeFixture.Root.slotUnlockAniDic[4] = new AcquireUnlockAniData { isRewardAniPlayed = announced, isUnlockAniPlayed = played };
            HomeFixture.Root.soliderUnlockAniDic[10005] = new AcquireUnlockAniData { isRewardAniPlayed = announced, isUnlockAniPlayed = played };
            SoliderPanel p = k.Open();
            SlotItem slot = p.slotItems[4];
            SoliderUIItem cell = p.soliderUIItems.First(c => c.soliderId == 10005);
            Assert.Equal((open, !open), (slot.unLockState!.activeSelf, slot.lockStateBtn!.gameObject.activeSelf));
            Assert.Equal((open, !open), (cell.unlockStateObj!.activeSelf, cell.lockStateObj!.activeSelf));
            Assert.Equal((plays, plays), (slot.unlockAni!.enabled, cell.unlockAni!.enabled));
            // Expected to equal announced: opening turns the flag from false to true in the second
            // row, although the look is still closed. Saving it at the start is what keeps the
            // animation from playing again.
            Assert.Equal(announced, HomeFixture.Root.slotUnlockAniDic[4].isUnlockAniPlayed);
            Assert.Equal(announced, HomeFixture.Root.soliderUnlockAniDic[10005].isUnlockAniPlayed);
            // The slot takes drops from the moment it is usable, whatever its look.
            Assert.True(slot.slotIsUnlock);
            k.F.Run.RunSeconds(1f);
            if (plays) Assert.True(slot.unLockState.activeSelf && cell.unlockStateObj.activeSelf, "the animation ends in the open look");
        }

        [Fact]
        public void During_guide_step_20_only_slot_2_takes_a_drop_and_taps_do_nothing()
        {
            using var k = new Kit(5, 10004);
            // Slot 2 is left empty so that it can take the unit in the guided drop.
            HomeFixture.Root.usedSlotDic = new Dictionary<int, int> { [0] = 10001, [1] = 10002 };
            SoliderPanel p = k.Open();
            GuideMgr.Instance.isGuiding = true;
            GuideMgr.Instance.currentGuideStep = GuideStep.AnimalFormation_DragAnimal;
            try
            {
                using var log = new LogCapture();
                SoliderUIItem cell = p.soliderUIItems[0];
                // The id is read before the drags, so the last check does not depend on what the
                // cell shows after the drop.
                int unit = cell.soliderId;
                cell.MbtnOnClick();
                k.F.Run.Step();
                Assert.False(k.F.UI.IsPanelShowing<SoliderUpgradePanel>());
                // Slot 3 is open and empty, so only the guide step can refuse it. This refusal
                // logs a line and sends no report, unlike an ordinary failed drop.
                Drag(cell, p.slotItems[3].gameObject);
                Assert.Contains(log.Lines, l => l.message == SoliderUIItem.Guide20RefusedLog);
                Assert.False(Saved.ContainsKey(3));
                Assert.Empty(k.Drops());
                Drag(cell, p.slotItems[2].gameObject);
                Assert.Equal(unit, Saved[2]);
            }
            finally
            {
                // The guide manager is a singleton, so a step left active would restrict later
                // tests.
                GuideMgr.Instance.isGuiding = false;
                GuideMgr.Instance.currentGuideStep = GuideStep.None;
            }
        }

        [Fact]
        public void A_tap_on_a_cell_opens_the_upgrade_screen_even_for_a_locked_unit()
        {
            using var k = new Kit(2);
            SoliderPanel p = k.Open();
            SoliderUIItem locked = p.soliderUIItems.First(c => !c.isUnlock);
            // Beginning a drag on a locked unit has no effect, while a tap on the same cell still
            // works.
            locked.OnBeginDrag(new PointerEventData(null));
            Assert.False(locked.isDragging);
            locked.MbtnOnClick();
            k.F.Run.Step(2);
            Assert.Equal(locked.soliderId, k.F.UI.GetShowingPanel<SoliderUpgradePanel>()!.soliderId);
        }

        [Fact]
        public void A_unit_whose_unlock_level_was_completed_is_owned_once_its_cell_is_bound()
        {
            using var k = new Kit(2);
            // Without its record the unit starts as not owned, so ownership can only come from the
            // completed level.
            HomeFixture.Root.soliderDataDic.Remove(10004);
            // The level record is placed in the save first, so the completed flag is set on the
            // record the save holds.
            HomeFixture.Root.levelDataDic[1] = LevelDataManager.GetLevelData(1);
            HomeFixture.Root.levelDataDic[1].isCompleted = true;
            // Completing the level does not unlock the unit by itself; that happens when the
            // screen opens and binds its cell.
            Assert.False(SoliderManager.GetSoliderData(10004).isUnlock);
            SoliderPanel p = k.Open();
            Assert.True(SoliderManager.GetSoliderData(10004).isUnlock);
            Assert.True(p.soliderUIItems.First(c => c.soliderId == 10004).isUnlock);
            // A unit whose level is not completed stays locked, so binding does not simply unlock
            // whatever it shows.
            Assert.False(SoliderManager.GetSoliderData(10006).isUnlock);
        }
    }
}
