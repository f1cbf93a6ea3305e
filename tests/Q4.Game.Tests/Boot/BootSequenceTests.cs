/*
 * Checks BootSequence on its own, with BootHost standing in for the panel and recording the calls
 * it gets. Begin starts the coroutine, which runs at once up to its first wait; the runner then
 * plays the frames that follow. A test changes the steps through the static
 * BootSequence.Customise, which must be set after the fixture is made, since making the engine
 * resets it, and before Begin. Failures are read from the sequence's Status, the host's Error and
 * the captured log.
 */
using System.Collections;
using System.Linq;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Boot
{
    public class BootSequenceTests
    {
        /// <summary>
        /// The expected names in running order. The first 11 run before the one-second wait, then
        /// Completed and ClosePanel hand over, and the last two run after the panel has closed.
        /// Tests take prefixes of it, so a new step also shifts the counts passed to Take.
        /// </summary>
        private static readonly string[] Order =
        {
            "GameDataManager.LoadData", "GetPostQnrABTest", "Q4_DataMananger.Init", "SoliderPanelManager.Init", "FirstLoginGame",
            "EnergyManager.Init", "ChapterBoxPanelManager.Init", "AtlasManager.Init", "AudioManager.Init", "AdsController.HideBanner", "FillProgress",
            "Completed", "ClosePanel", "GuideMgr.Init", "AnalyticsController.SetABTest1GroupProperty",
        };

        [Fact]
        public void The_steps_run_in_order_and_hand_over_after_one_second_at_full_progress()
        {
            using var f = new BootFixture(new ScriptedSdk("1"));
            // -1 means not called yet, as Time.time does not go below 0.
            float completedAt = -1f;
            int chestsAtHandOver = -1;
            f.Begin(() =>
            {
                completedAt = Time.time;
                // Counted inside the callback to prove that the chests are ready at the hand-over
                // itself, not just by the end of the boot.
                chestsAtHandOver = ChapterBoxPanelManager.Instance.boxRewardInfos.Count;
            });

            // Everything up to the one-second wait runs inside the opening.
            Assert.Equal(Order.Take(11), f.Sequence.Ran);
            Assert.Equal(1f, f.Host.FillProgress);
            // Just short of the one-second wait, so the callback must not have come yet.
            f.Run.RunSeconds(0.95f);
            Assert.Equal(-1f, completedAt);

            f.RunToEnd();
            Assert.Equal(BootSequence.State.Finished, f.Sequence.Status);
            Assert.Equal(Order, f.Sequence.Ran);
            Assert.Equal(new[] { "Completed", "Close" }, f.Host.Events);
            // The upper bound allows two frames at 60 per second: 1 + 2/60, about 1.033 s.
            Assert.InRange(completedAt, 1f, 1f + 2f / 60f);
            // Three chests for each level in the table.
            Assert.Equal(3 * Q4_DataMananger.levelConfig.items.Length, chestsAtHandOver);
            if (BootFixture.HasBundles) Assert.True(AtlasManager.Instance.MyAtlases.ContainsKey("Q4_Battle"));
            Assert.Contains("{\"_chnl_ab\":\"1\"}", f.Sdk.Flushed);
        }

        [Fact]
        public void The_first_login_deploys_the_starting_units_and_grants_energy_once_a_second_boot_grants_nothing()
        {
            using var folder = new TempDataFolder();
            int[] starting;
            using (var first = new BootFixture(folder: folder))
            {
                first.Begin().RunToEnd();
                Q4_GameData root = first.Root;
                Assert.False(root.isFirstLogin);
                // Exact equality works because the fixture's clock is a manual one that the test
                // does not move.
                Assert.Equal(WallClock.UnixSeconds, root.firstLoginTime);
                Assert.Equal(GlobalConstValue.defaultEnergy, PropManager.GetPropNumber(PropType.体力));
                // Sorted by slot, since a dictionary promises no order and the array is compared
                // with the second boot's slots below.
                starting = root.usedSlotDic.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
                Assert.Equal(SlotManager.CanUseSlotCount(), starting.Length);
                Assert.All(starting, id => Assert.Equal(0, Q4_DataMananger.soliderConfigExcelItemDic[id].UnlockType));

                // The player spends energy and changes the formation before quitting.
                PropManager.UseProp(PropType.体力, 25);
                // Emptying slot 0 leaves a mark that a second deployment would wipe out.
                root.usedSlotDic.Remove(0);
                first.SaveNow();
            }
            using var second = new BootFixture(folder: folder);
            second.Begin().RunToEnd();
            Assert.Equal(BootSequence.State.Finished, second.Sequence.Status);
            Assert.False(second.Root.isFirstLogin);
            // 30 at first login less the 25 spent. The second fixture's clock starts at the same
            // moment as the first, so no time has passed that could refill energy.
            Assert.Equal(5, PropManager.GetPropNumber(PropType.体力));
            // Slot 0 has the lowest key, so the remaining units are the starting ones without the
            // first.
            Assert.Equal(starting.Skip(1), second.Root.usedSlotDic.OrderBy(p => p.Key).Select(p => p.Value));
        }

        [Theory]
        [InlineData("A/LevelConfig", 3, "CostEnergy", "lots", "A/LevelConfig, line 4 (row id 3)")]
        [InlineData("A/PropConfig", 2, "PropType", "9.5", "A/PropConfig, line 3 (row id 2)")]
        public void A_broken_table_stops_the_boot_on_an_error_that_names_the_file_and_row(string table, int row, string column, string value, string where)
        {
            var texts = TestContent.Texts();
            TestContent.SetCell(texts, table, row, column, value);
            using var f = new BootFixture(new ScriptedSdk("0"), texts: texts);
            bool completed = false;
            // Must be open before Begin, which already runs the first steps and may log the
            // failure before any frame is played.
            using var log = new LogCapture();

            f.Begin(() => completed = true);
            f.Run.RunSeconds(3f);

            Assert.Equal(BootSequence.State.Failed, f.Sequence.Status);
            // Ran includes the step that failed: the third name is Q4_DataMananger.Init, and
            // nothing after it was started.
            Assert.Equal(Order.Take(3), f.Sequence.Ran);
            Assert.False(completed);
            Assert.False(f.Host.Closed);
            // A lone Error event means that neither Completed nor Close was asked of the host.
            Assert.Equal(new[] { "Error" }, f.Host.Events);
            BootFailure failure = f.Host.Error!;
            Assert.Equal("Q4_DataMananger.Init", failure.Step.Name);
            Assert.Equal(Localization.GetText(BootSequence.TermLoadTables), failure.Doing);
            Assert.StartsWith(where, failure.Reason);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("Boot step Q4_DataMananger.Init failed") && l.message.Contains(where));
            // The exception is logged as well as the readable error line, which keeps its stack
            // trace available.
            Assert.Contains(log.Lines, l => l.type == LogType.Exception);
        }

        [Fact]
        public void A_missing_table_is_named_too()
        {
            var texts = TestContent.Texts();
            // With the whole table gone there is no line or row to report, so only the table's
            // name is expected in the reason.
            texts.Remove("A/TalentsConfig");
            using var f = new BootFixture(new ScriptedSdk("0"), texts: texts);
            // RunToEnd also returns on Failed, so the status still has to be checked.
            f.Begin().RunToEnd();
            Assert.Equal(BootSequence.State.Failed, f.Sequence.Status);
            Assert.Contains("A/TalentsConfig", f.Host.Error!.Reason);
        }

        [Fact]
        public void A_save_recovered_from_its_backup_is_told_and_the_hand_over_waits_for_the_player()
        {
            using var folder = new TempDataFolder();
            using (var first = new BootFixture(folder: folder))
            {
                first.Begin().RunToEnd();
                first.Root.currentLevel = 4;
                first.SaveNow();
                first.Root.currentLevel = 5;
                first.SaveNow(); // the backup now holds level 4
            }
            System.IO.File.WriteAllText(SaveBoot.MainFile, "not a save");

            using var f = new BootFixture(folder: folder);
            bool completed = false;
            f.Begin(() => completed = true);
            // No frame has run yet: the save is loaded, and the notice raised, inside Begin.
            Assert.NotNull(f.Host.Notice);
            Assert.Contains("backup", f.Host.Notice);
            // Level 4 comes from the backup; 5 was only in the main file that was overwritten.
            Assert.Equal(4, f.Root.currentLevel);

            f.Run.RunSeconds(3f);
            Assert.False(completed);
            // Still Running after 3 s, so the notice suspends the boot rather than failing it.
            Assert.Equal(BootSequence.State.Running, f.Sequence.Status);

            // BootHost.NoticeShowing is true while Notice is not null, so clearing the field lets
            // the sequence go on.
            f.Host.Notice = null; // the player pressed OK
            f.RunToEnd();
            Assert.True(completed);
            Assert.Equal(BootSequence.State.Finished, f.Sequence.Status);
        }

        [Fact]
        public void A_step_failing_after_the_panel_closed_is_logged_and_the_rest_still_runs()
        {
            using var f = new BootFixture(new ScriptedSdk("1"));
            // This replaces the fixture's guide customisation instead of chaining to it, which
            // does no harm here as the same step is swapped out anyway.
            BootSequence.Customise = steps =>
            {
                int i = steps.FindIndex(s => s.Name == "GuideMgr.Init");
                // The name is kept because the log is matched on it. With afterClose set, the
                // fault comes when the panel is gone, so it is logged and not shown, and the boot
                // still ends as Finished.
                steps[i] = BootStep.Action("GuideMgr.Init", steps[i].Term, () => throw new InvalidOperationException("guide broke"), afterClose: true);
            };
            using var log = new LogCapture();
            f.Begin().RunToEnd();
            Assert.Equal(BootSequence.State.Finished, f.Sequence.Status);
            Assert.Null(f.Host.Error);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("Boot step GuideMgr.Init failed") && l.message.Contains("guide broke"));
            // The flushed property is the sign that the boot went on past the broken guide step.
            Assert.Contains("{\"_chnl_ab\":\"1\"}", f.Sdk.Flushed);
        }

        [Fact]
        public void A_fault_inside_a_waiting_step_is_caught_like_any_other()
        {
            using var f = new BootFixture(new ScriptedSdk("1"));
            // Index 1 is right after the save is loaded and before the tables, so isLoaded staying
            // false proves that the boot stopped here.
            BootSequence.Customise = steps => steps.Insert(1, new BootStep("Flaky", BootSequence.TermLoadSave, Flaky));
            f.Begin();
            f.Run.RunSeconds(0.5f);
            Assert.Equal(BootSequence.State.Failed, f.Sequence.Status);
            Assert.Equal("Flaky", f.Host.Error!.Step.Name);
            // The reason is the message of the inner exception, not that of the
            // TypeInitializationException around it.
            Assert.Equal("deep down", f.Host.Error.Reason);
            Assert.False(Q4_DataMananger.isLoaded);

            static IEnumerator Flaky()
            {
                yield return new WaitForSeconds(0.1f);
                // Yielding an enumerator nests it, so the throw happens two levels down and some
                // frames after the step began, where a try around the step's first call would not
                // see it.
                yield return Deeper();
            }

            static IEnumerator Deeper()
            {
                yield return null;
                throw new TypeInitializationException("Some.Type", new InvalidOperationException("deep down"));
            }
        }

        [Fact]
        public void Destroying_the_panel_during_a_wait_stops_the_boot()
        {
            using var f = new BootFixture(new ScriptedSdk(""));
            bool completed = false;
            f.Begin(() => completed = true);
            f.Run.RunSeconds(0.4f);
            // Destroying the object ends its coroutines, and the sequence runs as one of them.
            Object.Destroy(f.Host.gameObject);
            f.Run.RunSeconds(3f);
            Assert.False(completed);
            Assert.False(Q4_DataMananger.isLoaded);
            // Two asks had been made by 0.4 s. The count staying at 2 over the next 3 s shows that
            // the asking stopped with the panel.
            Assert.Equal(2, f.Sdk.AskedAt.Count);
        }
    }
}
