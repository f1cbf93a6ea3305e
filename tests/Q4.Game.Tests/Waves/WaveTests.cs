/*
 * Runs headless battles through WavesKit and checks when monsters spawn, when a wave counts as
 * over, and what the level manager books and tears down after a win or a fall. A test usually
 * loads a kit with its own spawn rows, starts it, holds the hero's fire so that monsters die only
 * when the test kills them, and steps the game until a condition holds or a time limit passes. The
 * kit records spawns with their times and the wave's events in order. The level, pool and panel
 * managers are shared singletons, so loading a kit has to come before reading them.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Waves
{
    public class WaveTests
    {
        /// <summary>
        /// Length of one simulated frame in seconds. Time checks allow a frame or two, because a
        /// change can only show at a frame's end.
        /// </summary>
        private const float Frame = 1f / 60f;

        [Fact]
        public void A_row_waits_its_delay_then_runs_its_batches_one_after_the_other()
        {
            // The row belongs to wave 1, waits 3 s and has three batches, the middle one empty,
            // with one gap per batch. The expected times add up as 2 s before any row starts + 3 =
            // 5, then 5 + 1 = 6, then 6 + 4 = 10, so the empty batch still takes up its gap, and
            // then steps of 0.5.
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 3f, new[] { 2, 0, 3 }, new[] { 1f, 4f, 0.5f })).Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 5, 14f, "five spawns");
            float[] at = k.Spawns.Select(s => s.time - k.StartTime).ToArray();
            float[] expected = { 5f, 6f, 10f, 10.5f, 11f };
            for (int i = 0; i < 5; i++) Assert.True(Math.Abs(at[i] - expected[i]) <= 1.5f * Frame, $"spawn {i} at {at[i]}, expected {expected[i]}");
            // Placed under the enemy side, within the spawner's spread, at its x.
            Assert.All(k.Spawns, s => Assert.Equal(16.8f, s.local.x, 3));
            // The spawner's line is at 1.5, so heights from -0.8 to 3.4 are accepted.
            Assert.All(k.Spawns, s => Assert.InRange(s.local.y, 1.5f - 2.3f, 1.5f + 1.9f));
            Assert.All(k.Spawns, s => Assert.Same(k.Level.ToEnemy!.transform, s.monster.transform.parent));
        }

        [Fact]
        public void Rows_run_side_by_side_and_the_wave_ends_once_2_1_s_after_the_last_monster_leaves()
        {
            // The rows overlap: the first spawns at 2 and 3 s, the second, half a second later, at
            // 2.5 and 3.5 s. Run one after the other they could not give the interleaved list
            // checked below.
            WavesKit k = WavesKit.Load(rows: new[] { WavesKit.Row(1, 1, 0f, new[] { 2 }, new[] { 1f }), WavesKit.Row(2, 1, 0.5f, new[] { 2 }, new[] { 1f }) }).Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 4, 5f, "four spawns");
            float[] at = k.Spawns.Select(s => s.time - k.StartTime).ToArray();
            // Rounds to the nearest half second, so that a frame of delay does not matter: 2.52
            // becomes 5.04, then 5, then 2.5.
            Assert.Equal(new[] { 2f, 2.5f, 3f, 3.5f }, at.Select(t => MathF.Round(t * 2f) / 2f).ToArray());
            Assert.True(k.Level.ToEnemy!.IsAllEnemiesSpawned);
            k.Run.RunSeconds(1f);
            // With the last monster spawned but the crowd still alive, nothing may be raised; the
            // end needs both the spawning finished and the field empty.
            Assert.Empty(k.Events);
            k.KillAll();
            k.RunUntil(() => k.MonstersAlive == 0, 3f, "the monsters gone");
            float gone = Time.time;
            k.RunUntil(() => k.Events.Count > 0, 3f, "the wave end");
            // The countdown is measured from the frame the last monster is gone, not from the
            // kill, since a killed monster stays for its die clip.
            Assert.InRange(Time.time - gone, 2.1f - Frame, 2.1f + 2 * Frame);
            Assert.Equal(new[] { "ClearBullet", "WaveWin 1 2" }, k.Events);
            Assert.True(k.Car._isRightMove || k.Car.isActiveAndEnabled);
            k.Run.RunSeconds(3f);
            // Still two events after 3 s more, longer than another countdown, so the end is not
            // raised again while the field stays empty.
            Assert.Equal(2, k.Events.Count);
            Assert.True(M.IsRunGameing);
        }

        private static Q4_LevelManager M => Q4_LevelManager.Instance;

        [Fact]
        public void The_battle_screen_books_the_won_wave_and_hands_over_to_the_next_wave_under_the_loading_panel()
        {
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 0f, new[] { 1 }, new[] { 0f })).Start();
            k.HoldFire();
            var sent = new List<(string name, object wave)>();
            // An event without the wave property is stored with -1, so it cannot pass for a report
            // of wave 1.
            PostEvent.Sent += (name, p) => sent.Add((name, p.TryGetValue("mode_level_error", out object? w) ? w : -1));
            k.RunUntil(() => k.Spawns.Count == 1, 3f, "a spawn");
            k.KillAll();
            k.RunUntil(() => k.Events.Count == 2, 3.5f, "the wave end");
            Assert.True(LevelDataManager.GetWaveData(1, 1).isCompleted);
            // Real time: the wave-won display stays 1.3 s even with the game paused.
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            // The pause is set before waiting, so a display timed in game seconds would never end.
            // The two waits lie on either side of 1.3 s: 1.25 s is too early for the loading
            // panel, 1.35 s is enough.
            k.Run.RunSeconds(1.25f);
            Assert.False(UIManager.Instance.IsPanelShowing<LoadingPanel>());
            k.Run.RunSeconds(0.1f);
            Assert.True(UIManager.Instance.IsPanelShowing<LoadingPanel>());
            TimeScaleMgr.Instance.SetGameIsPause("Test", false);
            k.RunUntil(() => PackUI.IsShowing, 2f, "the pack board");
            Assert.Equal(2, LevelDataManager.CurrentWave);
            // The event carries the wave just won, 1, although the current wave is already 2. The
            // cast makes the pair the same type as the stored ones, and the boxed numbers are then
            // compared by value.
            Assert.Contains(("game_progress", (object)1), sent);
        }

        /// <summary>
        /// Wave 3 is the last wave here. Its win takes another path than an earlier wave's: the kit
        /// sees neither ClearBullet nor WaveWin, and the win panel leaves the game paused under its
        /// own key.
        /// </summary>
        [Fact]
        public void The_last_wave_raises_no_clear_bullet_and_opens_the_win_panel()
        {
            WavesKit k = WavesKit.Load(wave: 3, rows: WavesKit.Row(1, 3, 0f, new[] { 1 }, new[] { 0f })).Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 1, 3f, "a spawn");
            k.KillAll();
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleWinPanel>(), 4f, "the win panel");
            Assert.Empty(k.Events);
            Assert.True(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleWinPanel.PauseKey));
        }

        [Fact]
        public void A_centred_row_spawns_on_the_spawner_line_and_still_draws_its_offset()
        {
            // Loads a fresh kit with the same seed on both calls, so centring is the only
            // difference between the two runs.
            List<(float time, Q4_Enemy monster, Vector3 local)> Spawn(bool center)
            {
                WavesKit k = WavesKit.Load(seed: 77, rows: WavesKit.Row(1, 1, 0f, new[] { 6 }, new[] { 0.1f }, center: center)).Start();
                k.HoldFire();
                k.RunUntil(() => k.Spawns.Count == 6, 4f, "six spawns");
                return k.Spawns.ToList();
            }
            // The ids and heights are copied into a list here, before the second call loads
            // another kit and the first run's monsters can no longer be relied on.
            var spread = Spawn(false).Select(s => (s.monster.EntityID, s.local.y)).ToList();
            var centred = Spawn(true).Select(s => (s.monster.EntityID, s.local.y)).ToList();
            Assert.Contains(spread, s => Math.Abs(s.y - 1.5f) > 0.01f);
            Assert.All(centred, s => Assert.Equal(1.5f, s.y, 4));
            // The same draws in both: the monsters picked do not depend on centring.
            Assert.Equal(spread.Select(s => s.EntityID), centred.Select(s => s.EntityID));
        }

        [Fact]
        public void Pre_warming_sums_the_plan_and_leaves_existing_pools_alone()
        {
            // Normal type 0 twice, then an elite row: every normal kind 10 + 1, the elite 1.
            WavesKit k = WavesKit.Load(rows: new[]
            {
                WavesKit.Row(1, 1, 0f, new[] { 1 }, new[] { 0f }),
                WavesKit.Row(2, 1, 0f, new[] { 1 }, new[] { 0f }),
                WavesKit.Row(3, 1, 0f, new[] { 1 }, new[] { 0f }, enemyType: 1, entityType: 1),
            }).Start();
            // The level has to have started before the pools can be planned, so a frame is run
            // first.
            k.Run.Step();
            GameObject slime = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + "Monster_Slime.prefab")!;
            GameObject bat = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + "Monster_Bat.prefab")!;
            GameObject elite = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + "Monster_SlimeElite.prefab")!;
            // The elite's pool exists with 3 instances before the plan asks for 1. It must still
            // hold 3 afterwards, neither topped up to 4 nor made anew with 1.
            PoolManager.Instance.CreatePool(elite, 3, false, 0);
            // Two units whose emitters share a bullet template; the other emitter fields are empty.
            GameObject bullet = GameObject.NewPrototype("Bullet");
            var ej = (BaseEjector)k.Car.ToHero!.ChilidAttack!.BasicNormalAttack!;
            ej.Bullet_Basic_Normal = bullet;
            k.Car.ToCollentBox!.ToSelfBoxList.Add(k.Car.ToHero);

            M.DealtyLoad();

            // The plan counts per template, so the bullet shared by two units is one entry with 4,
            // and four templates give four entries in the order list.
            Assert.Equal((11, 11, 1, 4), (M.ReLoadCount(slime), M.ReLoadCount(bat), M.ReLoadCount(elite), M.ReLoadCount(bullet)));
            Assert.Equal(4, M.ReLoadOrder.Count);
            Pool Of(GameObject t) => PoolManager.Instance.Pools[t];
            // The pools end up as planned, except for the elite's, where the plan says 1 and the
            // pool keeps 3.
            Assert.Equal((11, 11, 3, 4), (Of(slime).totalCount, Of(bat).totalCount, Of(elite).totalCount, Of(bullet).totalCount));
        }

        /// <summary>
        /// DealtyLoad is called right after LoadLevel, before the level has run a frame. The plan
        /// is empty at that point and is filled within the next two frames, so the call is put off
        /// and not lost.
        /// </summary>
        [Fact]
        public void Pre_warming_waits_for_the_level_to_start()
        {
            WavesKit k = WavesKit.Load();
            M.LoadLevel();
            M.DealtyLoad();
            Assert.Empty(M.ReLoadOrder);
            k.Run.Step(2);
            // The hero's bullet is planned too.
            Assert.Equal(3, M.ReLoadOrder.Count);
        }

        [Fact]
        public void A_won_wave_books_the_damage_tears_down_and_opens_the_pack_board()
        {
            WavesKit k = WavesKit.Load().Start();
            k.HoldFire();
            k.Run.RunSeconds(3f);
            M.DealtyLoad();
            int max = k.Car.DataHandler.Data.GetMaxHp;
            Assert.Equal(400, max);
            // Leaves 400 - 150 = 250 hit points. The 150 is what gets booked as the loss, and the
            // 250 is what the next wave's chariot is checked against.
            k.Car.DataHandler.HPChange(null, -150, HurtColor.物理);
            Q4_Level level = k.Level;
            // Has to be listening before the jump, because the jump raises the event within the
            // call.
            using var cd = new EventWatch(BaseSkillCDTimer.保存当前冷却缩减);

            M.WinWaveJump(1, 2, false);

            // Loss, next wave and the single cooldown event are in place as soon as the call
            // returns, while the level object itself is only gone after the next step.
            Assert.Equal((150, 2, 1), (k.F.Root.LossHP, LevelDataManager.CurrentWave, cd.Count));
            Assert.Empty(PoolManager.Instance.Pools);
            Assert.True(PackUI.IsShowing);
            Assert.False(Q4_Batting.IsShowing);
            k.Run.Step();
            // The variable still holds its reference, so this is true only through the engine's
            // own comparison, in which a destroyed object equals null.
            Assert.True(level == null);
            Assert.Equal(0, PoolManager.Instance.transform.childCount);

            // The next wave's chariot starts that much below its maximum.
            PackUI.StartBattle();
            k.Start();
            // The carried loss lands 0.1 s after the chariot's first frame.
            k.Run.RunSeconds(0.2f);
            Assert.Equal(250, k.Car.DataHandler.Data.GetHp);
            // With true as the last argument the same jump clears the booked loss, where false
            // above stored it.
            M.WinWaveJump(1, 2, true);
            Assert.Equal(0, k.F.Root.LossHP);
        }

        /// <summary>
        /// 400 of 400 hit points earns the three chests. 220 of 400 is 55 %, enough for the first
        /// two but not for the third.
        /// </summary>
        [Theory]
        [InlineData(400, WaveRewardState.NotReceived)]
        [InlineData(220, WaveRewardState.NoComplete)]
        public void A_won_level_books_its_chests_by_the_hit_points_read_after_the_teardown(int hp, WaveRewardState chest3)
        {
            WavesKit k = WavesKit.Load(wave: 3).Start();
            k.HoldFire();
            // Turns the wanted hit points into a change: 220 - 400 = -180. At full hit points no
            // hit is dealt at all.
            if (hp < 400) k.Car.DataHandler.HPChange(null, hp - 400, HurtColor.物理);
            using var reset = new EventWatch(BaseSkillCDTimer.重置冷却缩减);

            M.WinLevelJump();

            Assert.Equal((WaveRewardState.NotReceived, WaveRewardState.NotReceived, chest3),
                (LevelDataManager.GetLevelChapterRewardState(1, 1), LevelDataManager.GetLevelChapterRewardState(1, 2), LevelDataManager.GetLevelChapterRewardState(1, 3)));
            // Winning the level ends the run: cooldown reductions are reset once, no damage is
            // carried on and the wave goes back to 1.
            Assert.Equal((1, 0, 1), (reset.Count, k.F.Root.LossHP, LevelDataManager.CurrentWave));
            Assert.True(Q4_MainPanel.IsShowing);
            k.Run.Step();
            // The hit points are still needed for the chests during the jump, so they are checked
            // as dropped only after the following frame.
            Assert.Null(PostEvent.CarHitPoints);
        }

        // The first fall of a run offers the revive; after a revive a fall ends in the failure panel, reported as a failure.
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_fallen_chariot_opens_the_revive_offer_once_a_run_then_the_failure_panel(bool revived)
        {
            WavesKit k = WavesKit.Load().Start();
            k.HoldFire();
            // The flag in the level's data is the only difference between the two cases, and it
            // alone picks the panel that opens.
            LevelDataManager.GetLevelData(1).isRevived = revived;
            var sent = new List<string>();
            PostEvent.Sent += (name, _) => sent.Add(name);
            k.Car.DataHandler.HPChange(null, -99999, HurtColor.物理);
            // Neither panel is there 1.4 s after the fall, and the right one is there at 1.6 s.
            k.Run.RunSeconds(1.4f);
            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>() || UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            k.Run.RunSeconds(0.2f);
            Assert.Equal(!revived, UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            Assert.Equal(revived, UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            // A first fall that offers the revive is not reported as a failure.
            Assert.Equal(revived, sent.Contains("game_fail"));
            Assert.False(k.Car.gameObject.activeSelf);
        }

        /// <summary>
        /// The chariot is killed while the 2.1 s countdown to the win is already running. The 2.5 s
        /// that follow cover both the rest of that countdown and the wait before the revive offer,
        /// so an empty event list shows that the fall cancelled the win.
        /// </summary>
        [Fact]
        public void A_chariot_that_falls_during_the_countdown_loses_and_does_not_win()
        {
            WavesKit k = WavesKit.Load().Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 1, 3f, "a spawn");
            k.KillAll();
            k.RunUntil(() => k.Level.ToEnemy!.IsRunedWin, 2f, "the countdown");
            k.Car.DataHandler.HPChange(null, -99999, HurtColor.物理);
            k.Run.RunSeconds(2.5f);
            Assert.Empty(k.Events);
            Assert.True(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
        }

        [Theory]
        [InlineData(true, 1)]
        [InlineData(false, 3)]
        public void A_modifier_goes_to_every_unit_of_its_id_or_the_first_when_only(bool only, int copies)
        {
            WavesKit k = WavesKit.Load().Start();
            GameObject mod = GameObject.NewPrototype("Mod");
            // Set on the prototype, so the copies made from it carry the same value.
            mod.AddComponent<FixtureModifier>().IsOnly = only;
            // Registered under the path that belongs to the short name Mod, which is how
            // LoadBuffToEntity is given it below.
            TemplateLoader.Register(AttackManager.InterfaceFolder + "Mod.prefab", mod);
            k.Run.Step();
            List<Q4_BattleEntity> boxes = k.Car.ToCollentBox!.ToSelfBoxList;
            // The hero is entered twice more, so the manager meets its id three times. Without
            // IsOnly that makes three copies, with it the search ends after the first.
            boxes.Add(k.Car.ToHero!);
            boxes.Add(k.Car.ToHero!);
            M.LoadBuffToEntity(Q4_SelfHero.HeroID, "Mod");
            Assert.Equal(copies, k.Car.ToHero!.ChilidAttack!.Attack_Interface.Count);

            using var log = new LogCapture();
            // A name without a template logs once, not once per matching unit, and leaves the
            // modifiers already there untouched.
            M.LoadBuffToEntity(Q4_SelfHero.HeroID, "Missing");
            Assert.Equal(1, log.Lines.Count(l => l.message.Contains(LoadPool.MissingTemplateLog)));
            Assert.Equal(copies, k.Car.ToHero!.ChilidAttack!.Attack_Interface.Count);
        }

        /// <summary>
        /// Nothing is started at first, so the four calls find no level. Four lines plus the one
        /// from the jump's own teardown make the five expected, and the jump still opens the pack
        /// board.
        /// </summary>
        [Fact]
        public void Without_a_level_the_manager_logs_and_skips_what_needs_one()
        {
            WavesKit k = WavesKit.Load();
            using var log = new LogCapture();
            M.DealtyLoad();
            M.ClearLevel();
            M.LoadBuffToEntity(10000, "Mod");
            M.WinWaveJump(1, 2, false);
            Assert.True(PackUI.IsShowing);
            // The jump's own teardown logs too.
            Assert.Equal(5, log.Lines.Count(l => l.message.Contains(Q4_LevelManager.NoLevelLog)));

            k.Start();
            Q4_Level first = k.Level;
            // Loading over a level that was not torn down keeps the standing one and logs it,
            // instead of leaving two levels in the scene.
            M.LoadLevel();
            Assert.Same(first, M.CurrentLevel);
            Assert.True(log.Contains(Q4_LevelManager.UntornLevelLog));
        }

        [Fact]
        public void A_wave_without_rows_reports_all_spawned_after_the_first_wait_and_ends()
        {
            // The only row belongs to wave 2 while wave 1 is played, so the spawner finds no rows.
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 2, 0f, new[] { 1 }, new[] { 0f }));
            using var log = new LogCapture();
            k.Start();
            k.HoldFire();
            // The first wait is 2 s: at 1.9 s nothing is reported yet, at 2.1 s it is. The win
            // countdown then runs as after any wave, even though no monster ever lived.
            k.Run.RunSeconds(1.9f);
            Assert.False(k.Level.ToEnemy!.IsAllEnemiesSpawned);
            k.Run.RunSeconds(0.2f);
            Assert.True(k.Level.ToEnemy!.IsAllEnemiesSpawned);
            Assert.True(log.Contains(Q4_BuilderEntity.NoRowsLog));
            k.RunUntil(() => k.Events.Count == 2, 2.3f, "the wave end");
        }

        [Fact]
        public void Missing_gaps_count_as_zero_and_a_monster_failing_its_set_up_goes_back_to_its_pool()
        {
            // Two batches but only one gap, so the second batch has none of its own and its two
            // monsters share one spawn time.
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 0f, new[] { 1, 2 }, new[] { 0.5f }));
            using var log = new LogCapture();
            bool thrown = false;
            // Throws for the first monster only, so the later ones show that one broken set-up
            // does not stop the row.
            Q4_BuilderEntity.Spawned += e =>
            {
                if (thrown) return;
                thrown = true;
                throw new InvalidOperationException("broken monster");
            };
            k.Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 3, 3f, "three spawns");
            // The second batch has no gap: both of its monsters come at once.
            Assert.Equal(k.Spawns[1].time, k.Spawns[2].time);
            Assert.True(log.Contains(Q4_BuilderEntity.MissingGapLog));
            Assert.True(log.Contains(Q4_Enemy.CreateFailedLog));
            // Three spawns were recorded but the broken monster went back to its pool, which
            // leaves two alive. It must not hold the wave open either, as the end is awaited after
            // killing just those two.
            Assert.Equal(2, k.MonstersAlive);
            k.KillAll();
            k.RunUntil(() => k.Events.Count == 2, 3.5f, "the wave end");
        }

        [Fact]
        public void A_pooled_effect_whose_pool_was_torn_down_is_destroyed_when_it_hands_itself_back()
        {
            WavesKit k = WavesKit.Load().Start();
            GameObject fx = GameObject.NewPrototype("Fx");
            GameObject live = PoolManager.Instance.Spawn(fx, Vector3.zero, Quaternion.identity)!;
            // Like a toast: shown outside its pool's holder.
            live.transform.SetParent(null, true);
            // Tears down the pool while the effect is out of its reach, so the effect outlives the
            // step that follows. Handing it back then finds no pool, and it is destroyed instead
            // of kept, which shows after one more frame.
            M.ClearLevel();
            k.Run.Step();
            Assert.True(live != null);
            PoolManager.Instance.Despawn(live);
            k.Run.Step();
            Assert.True(live == null);
        }

        /// <summary>
        /// Before the chariot arrives only layer 1 moves among those checked: 60 frames of 1/60 s
        /// at 2 * 0.005 give 0.01, while layer 0 stays at 0. After it, with UVSpeed at 1, layer 5
        /// moves by 5 * 0.005 = 0.025 in a second.
        /// </summary>
        [Fact]
        public void The_background_drifts_layer_1_until_the_chariot_arrives_then_scrolls_every_layer()
        {
            WavesKit k = WavesKit.Load().Start();
            k.HoldFire();
            k.Run.Step();
            LevelBackground bg = k.Level.ToLvBackground!;
            Assert.Equal(6, bg.ToVector2List.Count);
            float drift = bg.ToVector2List[1].x;
            k.Run.Step(60);
            Assert.Equal(0f, bg.ToVector2List[0].x);
            Assert.Equal(60 * Frame * 2f * 0.005f, bg.ToVector2List[1].x - drift, 4);
            k.Run.RunSeconds(2f);
            Assert.Equal(1f, bg.UVSpeed);
            Vector2 before = bg.ToVector2List[5];
            k.Run.Step(60);
            Assert.Equal(60 * Frame * 5f * 0.005f, bg.ToVector2List[5].x - before.x, 4);
            // The offset kept in the list must also reach the material, or the picture would stand
            // still while the numbers move.
            Vector4 uv = bg.ToSpriteList[5].material.GetVector(LevelBackground.UVOffset);
            Assert.Equal((bg.ToVector2List[5].x, -0.01f), (uv.x, uv.y));
        }

        /// <summary>
        /// Counts how often a key is raised while the watch lives. It listens from its constructor
        /// on, so it must be made before the call under test, and disposing it takes the same
        /// handler off the same key.
        /// </summary>
        private sealed class EventWatch : IDisposable
        {
            private readonly Enum m_Key;
            public int Count;

            public EventWatch(Enum key)
            {
                m_Key = key;
                EventCenter.AddListener(key, OnEvent);
            }

            private void OnEvent() => Count++;

            public void Dispose() => EventCenter.RemoveListener(m_Key, OnEvent);
        }
    }

    /// <summary>
    /// The smallest modifier that can be attached: its refresh does nothing, so a test can count
    /// the copies without side effects on the unit.
    /// </summary>
    public sealed class FixtureModifier : BaseAtInterface
    {
        public override void RefreshInterface() { }
    }
}
