/*
 * Checks the queue of unlock popups: which units, slots and menu tabs get an entry, in which order
 * they show, and what is saved and broadcast once each is collected. A test creates a HomeFixture,
 * then a Queue that prepares the save, tab positions, guide and listeners, and only then calls
 * Init to build the entries. ProcessNextSoliderUnlockAni takes one entry and opens its popup, and
 * a collected popup closes and asks for the next. Most popup tests either disable the Animator and
 * fire its event by hand, or let the real animation run frame by frame. Results are read from the
 * save at HomeFixture.Root, from the remaining entries and from the recorded broadcasts.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    public class UnlockQueueTests
    {
        /// <summary>
        /// The two positions differ, so an entry's or flight's target tells which tab it belongs
        /// to.
        /// </summary>
        private static readonly Vector3 UnitTab = new(-1f, -8f, 0f), TalentTab = new(3f, -8f, 0f);

        /// <summary>
        /// Lets a test choose separately whether the chapter box step is done and whether it really
        /// starts, and counts how often it was asked to.
        /// </summary>
        private sealed class FakeGuide : IAcquireGuide
        {
            public bool Done, Runs;
            public int Asked;
            public bool ChapterBoxDone => Done;
            public void StartChapterBoxStep() => Asked++;
            public bool RunsChapterBoxStep => Runs;
        }

        /// <summary>The save at <paramref name="unlocked"/> with the tab positions set; broadcasts recorded.</summary>
        private sealed class Queue
        {
            /// <summary>
            /// Kept in order of arrival: a menu tab by its enum name, a slot as "slot".
            /// </summary>
            public readonly List<string> Told = new();
            public AcquireSoliderPanelManager M => AcquireSoliderPanelManager.Instance;

            /// <summary>
            /// Needs a live HomeFixture, because it writes to its save. It does not call Init, so a
            /// test can still change constants or the guide first.
            /// </summary>
            public Queue(int unlocked)
            {
                HomeFixture.Root.unLockNewLevel = unlocked;
                // Any menu except Talent maps to the unit tab, so slot entries fly there too.
                M.tabPosition = m => m == MainMenuEnum.Talent ? TalentTab : UnitTab;
                // A finished guide keeps the queue from waiting. Tests about the guide replace it.
                M.guide = new FakeGuide { Done = true };
                EventCenter.AddListener<MainMenuEvent, MainMenuEnum>(MainMenuEvent.UnlockMenuEntry, m => Told.Add(m.ToString()));
                EventCenter.AddListener(MainMenuEvent.UnLockSlot, () => Told.Add("slot"));
            }

            /// <summary>
            /// A copied snapshot: entries taken from the queue later do not change a list already
            /// read.
            /// </summary>
            public List<(int id, AcquireType type, Vector3 target)> Entries => M.unlockAniDataList.Select(d => (d.dataID, d.acquireType, d.targetPos)).ToList();
        }

        private static AcquireSoliderPanel? Showing(HomeFixture f) => f.UI.GetShowingPanel<AcquireSoliderPanel>();

        /// <summary>Stops the popup's own clip, so the test plays its animation events.</summary>
        private static AcquireSoliderPanel Scripted(HomeFixture f)
        {
            AcquireSoliderPanel p = Showing(f)!;
            p.GetComponent<Animator>()!.enabled = false;
            return p;
        }

        /// <summary>
        /// Fires the event that enables collecting, then waits for the popup's delay and flight
        /// plus 0.1 s, by which time it has closed. The popup needs its Animator disabled first, or
        /// its own clip would fire the event as well.
        /// </summary>
        private static void Collect(HomeFixture f, AcquireSoliderPanel p)
        {
            p.GetComponent<AcquirePanelAniEvent>()!.OnEnableCloseBtn();
            f.Run.RunSeconds(p.delayTime + p.aniTime + 0.1f);
        }

        [Fact]
        public void Two_units_a_slot_and_the_talent_tab_make_four_entries_in_order_and_start_owned_things_none()
        {
            using var f = new HomeFixture();
            var q = new Queue(2);
            // Brings the talent tab into a save at level 2. The tab's entry then has id 1, while
            // the seven-popup test, which leaves this constant alone, sees id 2.
            GlobalConstValue.UnLockTalent_Chapter = 1;
            q.M.Init();
            Assert.Equal(new[]
            {
                (10004, AcquireType.Solider, UnitTab), (10005, AcquireType.Solider, UnitTab),
                (3, AcquireType.Slot, UnitTab), (1, AcquireType.TalentMenu, TalentTab),
            }, q.Entries);
            Assert.True(q.M.HasPendingUnlockAni);
            // Announced things stay out of a rebuilt queue.
            q.M.SetSoliderUnlockRewardAniData(10005);
            q.M.SetSlotUnlockRewardAniData(3);
            q.M.Init();
            // Unit 10005 and slot 3 were marked as announced, so of the four entries only 10004
            // and the talent tab remain.
            Assert.Equal(new[] { 10004, 1 }, q.Entries.Select(e => e.id));
        }

        [Fact]
        public void Records_without_a_save_entry_follow_the_defaults_and_are_not_stored()
        {
            using var f = new HomeFixture();
            var m = AcquireSoliderPanelManager.Instance;
            // What a player owns from the start counts as already played: unit 10001, slot 0 and
            // the Battle menu. Anything unlocked later counts as not yet played.
            Assert.True(m.GetSoliderUnlockAniData(10001).isRewardAniPlayed && m.GetSoliderUnlockAniData(10001).isUnlockAniPlayed);
            Assert.False(m.GetSoliderUnlockAniData(10004).isRewardAniPlayed || m.GetSoliderUnlockAniData(10004).isUnlockAniPlayed);
            Assert.True(m.GetSlotUnlockAniData(0).isRewardAniPlayed && m.GetSlotUnlockAniData(0).isUnlockAniPlayed);
            Assert.False(m.GetSlotUnlockAniData(3).isRewardAniPlayed);
            Assert.True(m.GetMenuUnlockAniData(MainMenuEnum.Battle).isUnlockAniPlayed);
            Assert.False(m.GetMenuUnlockAniData(MainMenuEnum.Talent).isRewardAniPlayed);
            // Reading a default must not create a save entry, so the dictionaries are still empty
            // after the reads above.
            Assert.Empty(HomeFixture.Root.soliderUnlockAniDic);
            Assert.Empty(HomeFixture.Root.slotUnlockAniDic);
            Assert.Empty(HomeFixture.Root.menuUnlockAniDic);
        }

        [Fact]
        public void A_level_unlock_without_its_level_is_skipped_with_an_error_naming_the_unit()
        {
            using var f = new HomeFixture();
            var q = new Queue(3);
            // Points the unit at a level that cannot be found, so the queue must leave it out and
            // go on instead of failing.
            Q4_DataMananger.solider.items.First(s => s.SoliderId == 10004).UnLockTypeCondition = new[] { 9250001 };
            using var log = new LogCapture();
            q.M.Init();
            Assert.DoesNotContain(q.Entries, e => e.id == 10004 && e.type == AcquireType.Solider);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("10004"));
        }

        /// <summary>
        /// An unfinished guide is asked once to start its step. If the step runs, the queue waits;
        /// if it does not, the popup shows anyway. A finished guide is not asked at all, even if
        /// its step reports running.
        /// </summary>
        [Theory]
        [InlineData(false, true, false)]
        [InlineData(false, false, true)]
        [InlineData(true, true, true)]
        public void The_chapter_box_guide_holds_the_queue_only_while_its_step_really_runs(bool done, bool runs, bool shows)
        {
            using var f = new HomeFixture();
            var q = new Queue(3);
            var guide = new FakeGuide { Done = done, Runs = runs };
            q.M.guide = guide;
            q.M.Init();
            q.M.ProcessNextSoliderUnlockAni();
            Assert.Equal(done ? 0 : 1, guide.Asked);
            Assert.Equal(shows, Showing(f) != null);
            // A save at level 3 yields seven entries. Showing a popup removes its entry at once,
            // leaving six.
            Assert.Equal(shows ? 6 : 7, q.M.unlockAniDataList.Count);
        }

        [Theory]
        [InlineData(true, GuideStep.ChapterBox_ClickButton, true)]
        [InlineData(true, GuideStep.ChapterBox_ClickReceive, true)]
        [InlineData(false, GuideStep.ChapterBox_ClickButton, false)]
        [InlineData(true, GuideStep.None, false)]
        public void The_real_guide_holds_the_queue_only_while_it_guides_step_15_or_16(bool guiding, GuideStep step, bool holds)
        {
            using var f = new HomeFixture();
            var q = new Queue(3);
            // Takes the guide that a new manager gets by default, replacing the fake one set by
            // Queue.
            q.M.guide = new AcquireSoliderPanelManager().guide;
            // Set the same in each case, so the outcome turns only on isGuiding and the current
            // step.
            HomeFixture.Root.guideData.isGuideCompleted = false;
            GuideMgr.Instance.isGuiding = guiding;
            GuideMgr.Instance.currentGuideStep = step;
            q.M.Init();
            q.M.ProcessNextSoliderUnlockAni();
            Assert.Equal(!holds, Showing(f) != null);
        }

        /// <summary>
        /// The save is at level 2. A tab level of 1 has been passed, so the tab is told; a tab
        /// level of 2 equals the save's level and does not count as passed.
        /// </summary>
        [Theory]
        [InlineData(1, true)]
        [InlineData(2, false)]
        public void A_unit_popup_saves_its_flags_and_tells_the_unit_tab_only_once_the_tab_s_level_is_passed(int tabLevel, bool told)
        {
            using var f = new HomeFixture();
            var q = new Queue(2);
            GlobalConstValue.UnLockSolider_Chapter = tabLevel;
            // Its destination effect already played: collecting never takes a flag back.
            HomeFixture.Root.soliderUnlockAniDic[10004] = new AcquireUnlockAniData { isUnlockAniPlayed = true };
            q.M.Init();
            q.M.ProcessNextSoliderUnlockAni();
            AcquireSoliderPanel p = Scripted(f);
            Assert.Equal((10004, AcquireType.Solider), (p.mData!.dataID, p.acquireType));
            Assert.Equal(Localization.GetText(AcquireSoliderPanel.DescTerm).Replace("{0}", Localization.GetText(SoliderManager.GetSoliderConfig(10004)!.NameLangId)), p.descTxt!.text);
            Assert.Equal(SoliderManager.GetSoliderConfig(10004)!.Icon, p.mIconImg!.sprite!.name);

            // Half the delay goes by without the collect event, so the popup must not have saved
            // anything yet.
            f.Run.RunSeconds(p.delayTime * 0.5f);
            Assert.False(HomeFixture.Root.soliderUnlockAniDic[10004].isRewardAniPlayed, "nothing before the collect event");
            Collect(f, p);
            AcquireUnlockAniData unit = HomeFixture.Root.soliderUnlockAniDic[10004];
            Assert.True(unit.isRewardAniPlayed && unit.isUnlockAniPlayed);
            // Saved in both cases, including the one where the tab is not told.
            Assert.True(HomeFixture.Root.menuUnlockAniDic[MainMenuEnum.Solider].isRewardAniPlayed);
            Assert.Equal(told ? new[] { "Solider" } : Array.Empty<string>(), q.Told);
            // The popup went before the next was asked for.
            AcquireSoliderPanel next = Showing(f)!;
            Assert.NotSame(p, next);
            Assert.Equal(10005, next.mData!.dataID);
        }

        [Fact]
        public void A_reward_popup_closing_over_a_showing_popup_takes_nothing_from_the_queue()
        {
            using var f = new HomeFixture();
            var q = new Queue(3);
            q.M.Init();
            q.M.ProcessNextSoliderUnlockAni();
            AcquireSoliderPanel first = Scripted(f);
            // Stands for another popup closing and asking for the next entry while this one still
            // shows. The request must neither replace the popup nor use up an entry.
            q.M.ProcessNextSoliderUnlockAni();
            Assert.Same(first, Showing(f));
            Assert.Equal(10004, first.mData!.dataID);
            Assert.Equal(6, q.M.unlockAniDataList.Count);
            Collect(f, first);
            Assert.Equal(10005, Showing(f)!.mData!.dataID);
            Assert.Equal(5, q.M.unlockAniDataList.Count);
        }

        [Fact]
        public void Seven_popups_show_one_at_a_time_in_order_each_flying_to_its_tab_from_their_own_animation()
        {
            using var f = new HomeFixture();
            var q = new Queue(3);
            q.M.Init();
            q.M.ProcessNextSoliderUnlockAni();
            var seen = new List<(int id, AcquireType type)>();
            // Where each popup's icon was first and last seen: its flight ends within a frame of its tab.
            var flights = new List<(Vector3 from, Vector3 to, Vector3 target)>();
            AcquireSoliderPanel? last = null;
            Vector3 iconFrom = default, iconAt = default, target = default;
            // The condition runs each frame and doubles as a recorder. It ends when no popup shows
            // and none is pending, with a limit of 2.5 s per popup, 17.5 s in total.
            f.Run.RunUntilSeconds(() =>
            {
                AcquireSoliderPanel? p = Showing(f);
                if (p != last)
                {
                    // A destroyed popup compares equal to null under Unity's operator, although
                    // the reference is still held. The pattern test looks at the reference itself,
                    // so the flight of a popup that has just gone is still recorded.
                    if (last is not null) flights.Add((iconFrom, iconAt, target));
                    if (p != null)
                    {
                        seen.Add((p.mData!.dataID, p.acquireType));
                        iconFrom = p.mIconImg!.transform.position;
                        target = p.mData.targetPos;
                    }
                    last = p;
                }
                // Updated while a popup shows, so after it closes this still holds the icon's last
                // position.
                if (p != null) iconAt = p.mIconImg!.transform.position;
                return p == null && !q.M.HasPendingUnlockAni;
            }, 7 * 2.5f, "seven popups");
            // The last popup has no successor to trigger the recording above, so its flight is
            // added here.
            flights.Add((iconFrom, iconAt, target));

            Assert.Equal(new[]
            {
                (10004, AcquireType.Solider), (10005, AcquireType.Solider), (10006, AcquireType.Solider), (10007, AcquireType.Solider),
                (3, AcquireType.Slot), (4, AcquireType.Slot), (2, AcquireType.TalentMenu),
            }, seen);
            Assert.Equal(Enumerable.Repeat(UnitTab, 6).Append(TalentTab), flights.Select(x => x.target));
            // The last position seen must be within a quarter of the whole distance, since the
            // icon may still move in the frame in which the popup closes.
            Assert.All(flights, x => Assert.True(Vector3.Distance(x.to, x.target) < 0.25f * Vector3.Distance(x.from, x.target), $"{x.from} → {x.to}, not near {x.target}"));
            Assert.Equal(new[] { "Solider", "Solider", "Solider", "Solider", "slot", "slot", "Talent" }, q.Told);
            Assert.All(new[] { 10004, 10005, 10006, 10007 }, id => Assert.True(HomeFixture.Root.soliderUnlockAniDic[id].isRewardAniPlayed));
            Assert.True(HomeFixture.Root.slotUnlockAniDic[3].isRewardAniPlayed && HomeFixture.Root.slotUnlockAniDic[4].isRewardAniPlayed);
            Assert.True(HomeFixture.Root.menuUnlockAniDic[MainMenuEnum.Talent].isRewardAniPlayed);
            // With everything announced and saved, a rebuilt queue has nothing left to show.
            q.M.Init();
            Assert.Empty(q.M.unlockAniDataList);
        }

        [Fact]
        public void A_popup_without_data_closes_and_says_so()
        {
            using var f = new HomeFixture();
            using var log = new LogCapture();
            f.UI.OpenPanel<AcquireSoliderPanel>();
            // No frame is run in between: the popup must close while it is being opened.
            Assert.Null(Showing(f));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "AcquireSoliderPanel 数据为空");
        }
    }
}
