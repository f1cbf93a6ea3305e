/*
 * Checks pieces that fly into the tray: they join the list at once but stay at scale zero until
 * their trail lands, and then pop to full size. Time moves only when the fixture's runner is
 * stepped, so each wait can be checked before and after its end. The slot machine's prize runs as
 * a task that the tests step to completion, including when its piece is destroyed on the way.
 */
using System.Linq;
using System.Threading.Tasks;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackTray.TrayFixture;

namespace Q4.Game.Tests.PackTray
{
    public class TraySpawnTests
    {
        private static PackWeaponMgr W => PackWeaponMgr.Instance;

        /// <summary>
        /// The newest piece, as spawns append to the list. Read it right after the spawn, before
        /// another piece joins; an empty tray makes it throw.
        /// </summary>
        private static PackWeaponItem Last => W.LoadedWeapons[^1];

        [Fact]
        public void A_flown_in_piece_stays_invisible_until_its_trail_lands_then_pops_in()
        {
            Fixture f = LoadFill();
            List<IReadOnlyDictionary<string, object>> sent = Analytics("activity_start");
            // A, B and the pig have equal weight at level 2, so a roll of 1 lands on the last of
            // them, the pig.
            ScriptedDraws.Install().Float(1f);
            Assert.True(W.SpawnSolierByMergeGrade(2, new Vector3(3f, -2f, 0f)));
            PackWeaponItem piece = Last;
            Assert.Equal((Pig, 2), (piece.OnlyID, piece.mergeGrade));
            Assert.Equal(Vector3.zero, piece.transform.localScale);
            Assert.Equal("10011|2|0", sent.Single()["activity_param2"]);
            Assert.Equal("激励_2级动物", sent.Single()["activity_param1"]);
            f.Run.RunSeconds(1.5f);
            Assert.Equal(Vector3.one, piece.transform.localScale);

            W.SpawnCellByCellID2(4, Vector3.zero);
            Assert.True(W.SpawnSolierByMergeGrade(TrayFixture.A, 3, Vector3.zero));
            Assert.Equal(new[] { (4, 0), (TrayFixture.A, 3) }, Tray().Skip(1).Select(p => (p.id, p.level)));
            Assert.All(W.LoadedWeapons.Skip(1), p => Assert.Equal(Vector3.zero, p.transform.localScale));
            f.Run.RunSeconds(1.5f);
            Assert.All(W.LoadedWeapons, p => Assert.Equal(Vector3.one, p.transform.localScale));
            // Still one event after three spawns: only the pick by level alone is reported, not
            // the spawns given an explicit cell or unit id.
            Assert.Single(sent);
        }

        [Fact]
        public void The_slot_machine_prize_pops_in_its_own_piece_after_its_waits()
        {
            Fixture f = LoadFill();
            var states = new List<bool>();
            EventCenter.AddListener<bool>(LuckyChestEvent.SoliderCollectState, states.Add);
            Task routine = W.SpawnSolierByMergeGrade_LuckyChest(TrayFixture.A, 3, Vector3.zero, false);
            // Held by reference, since the last piece of the tray is a different one by the time
            // the prize lands.
            PackWeaponItem prize = Last;
            Assert.Equal(Vector3.zero, prize.transform.localScale);
            // Something else joins the tray meanwhile; it is not the one that pops in.
            W.SpawnSolider(TrayFixture.B, 1, false, false);
            PackWeaponItem other = Last;
            // Shrunk by hand so that a routine popping the tray's last piece instead of its own
            // would show up as a changed scale.
            other.transform.localScale = Vector3.zero;
            f.Run.RunSeconds(0.9f);
            Assert.Empty(states);
            f.Run.RunUntil(() => routine.IsCompleted, 600, "the prize routine");
            // The collect state is raised and then lowered, each once, and not before 0.9 seconds
            // have passed.
            Assert.Equal(new[] { true, false }, states);
            Assert.Equal(Vector3.one, prize.transform.localScale);
            Assert.Equal(Vector3.zero, other.transform.localScale);
        }

        [Fact]
        public void A_guided_prize_whose_piece_is_gone_before_it_lands_ends_quietly_and_closes_the_slot_machine()
        {
            Fixture f = LoadFill();
            LuckyChestPanel panel = UIManager.Instance.OpenPanel<LuckyChestPanel>();
            f.Run.Step(2);
            Assert.True(UIManager.Instance.IsPanelShowing<LuckyChestPanel>());
            Task routine = W.SpawnSolierByMergeGrade_LuckyChest(TrayFixture.A, 3, Vector3.zero, true);
            f.Run.RunSeconds(1.2f);
            // Destroys the prize while its routine is still waiting. The routine must notice this,
            // complete without an exception or a logged error, and still reach the step that
            // closes the panel.
            Object.Destroy(Last.gameObject);
            using var log = new LogCapture();
            f.Run.RunUntil(() => routine.IsCompleted, 600, "the prize routine");
            Assert.True(routine.IsCompletedSuccessfully);
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
            // The guided prize hid the slot machine and still closes it.
            f.Run.Step(2);
            Assert.False(UIManager.Instance.IsPanelShowing<LuckyChestPanel>());
        }
    }
}
