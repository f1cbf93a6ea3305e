/*
 * Drives the battle screen on a simulated frame loop and checks what it shows for falling hit
 * points, hits, heals, skill broadcasts, monster notices and a won wave. A test builds a
 * ScreenKit, or a WavesKit where a live chariot is needed, opens the screen, feeds it by direct
 * calls or EventCenter broadcasts, moves time on through Run and reads the panel's state. Several
 * tests pause the game to tell effects on real time from those on game time. UIManager,
 * TimeScaleMgr and LevelDataManager are shared state, so the kit has to be built before a test
 * changes them.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.BattleScreen
{
    public class BattleScreenTests
    {
        // ---- the low-HP vignette ----

        /// <summary>Hit points (percent) met one after another, the stage reached and the shakes and vibrations made.</summary>
        public static TheoryData<int[], int, int> VignetteCases => new()
        {
            { new[] { 60 }, 0, 0 },
            { new[] { 50 }, 1, 1 },
            { new[] { 51, 50 }, 1, 1 },
            { new[] { 50, 40, 30 }, 1, 1 },
            { new[] { 25 }, 2, 1 },
            { new[] { 60, 20 }, 2, 1 },
            { new[] { 50, 25 }, 2, 2 },
            { new[] { 40, 20, 10 }, 2, 2 },
            { new[] { 20, 60 }, 0, 1 },
            { new[] { 20, 60, 45 }, 1, 2 },
            { new[] { 45, 51, 45 }, 1, 2 },
        };

        /// <summary>
        /// The readings of a row go to the same screen, so the stage left by one decides what the
        /// next does. With { 50, 25 } the first enters stage 1 and vibrates, and the second enters
        /// stage 2 and vibrates again. With { 20, 60, 45 } the fall straight to 20 gives stage 2
        /// and one vibration, 60 returns the stage to 0, and 45 enters stage 1 with the second
        /// vibration.
        /// </summary>
        [Theory]
        [MemberData(nameof(VignetteCases))]
        public void The_vignette_fires_each_stage_once_at_its_mark_and_a_climb_above_half_resets_it(int[] percents, int stage, int vibrations)
        {
            // The callback runs inside the constructor, before Open, so vibration is already
            // switched on when the screen comes up. The count at the end depends on it.
            var k = new ScreenKit(k => k.F.Root.SettingData.isVibration = true).Open();
            using var log = new LogCapture();
            foreach (int p in percents)
            {
                // The share is set first, because OnScreenEffect evaluates the hit points as they
                // stand at the call.
                ScreenKit.CarAt(p);
                k.Screen.OnScreenEffect();
            }
            Assert.Equal(stage, k.Screen.VignetteStage);
            Assert.Equal(vibrations, log.Messages.Count(m => m.Contains("Vibration ")));
        }

        [Fact]
        public void The_first_stage_pulses_for_its_duration_the_second_stays_and_a_climb_clears_it_at_once()
        {
            var k = new ScreenKit().Open();
            CanvasGroup cg = k.Screen.damageCarFxCG!;
            int hold = GlobalConstValue.globalPramaConfig.damageCarFxData.fxDuration;
            ScreenKit.CarAt(45);
            k.Screen.OnScreenEffect();
            // The three reads fall at 0.4 s, hold + 0.2 s and hold + 0.8 s, so the pulse must be
            // fully in, still in, and then gone. The stage stays 1 after the fade, which keeps
            // further readings in the same band from pulsing again.
            k.Run.RunSeconds(0.4f);
            Assert.Equal(1f, cg.alpha, 2);
            k.Run.RunSeconds(hold - 0.2f);
            Assert.Equal(1f, cg.alpha, 2);
            k.Run.RunSeconds(0.6f);
            Assert.Equal(0f, cg.alpha, 2);
            Assert.Equal(1, k.Screen.VignetteStage);

            ScreenKit.CarAt(20);
            k.Screen.OnScreenEffect();
            // Two seconds beyond the hold of stage 1 is enough to tell a lasting vignette from a
            // second pulse.
            k.Run.RunSeconds(hold + 2f);
            Assert.Equal(1f, cg.alpha, 2);
            // Paused, the fades stand still (they run on game time).
            ScreenKit.CarAt(70);
            // No frame runs between this call and the assert, so the alpha must already be 0 when
            // the call returns.
            k.Screen.OnScreenEffect();
            Assert.Equal((0f, 0), (cg.alpha, k.Screen.VignetteStage));
        }

        [Fact]
        public void A_vignette_found_at_run_time_is_a_childs_canvas_group_never_the_panels_own()
        {
            var k = new ScreenKit().Open();
            CanvasGroup vignette = k.Screen.damageCarFxCG!;
            // With the field empty the screen has to look the group up again.
            // GetComponentInChildren also searches the object it is called on, so a plain lookup
            // would find the group added to the panel here and fade that one instead.
            k.Screen.damageCarFxCG = null;
            CanvasGroup root = k.Screen.gameObject.AddComponent<CanvasGroup>();
            root.alpha = 1f;
            ScreenKit.CarAt(20);
            k.Screen.OnScreenEffect();
            k.Run.RunSeconds(1f);
            Assert.Same(vignette, k.Screen.damageCarFxCG);
            Assert.Equal(1f, root.alpha);
            Assert.Equal(1f, vignette.alpha, 2);
        }

        // ---- floating numbers ----

        [Fact]
        public void At_most_four_damage_numbers_show_a_fifth_hit_skips_the_vignette_but_the_text_still_pops()
        {
            var k = new ScreenKit().Open();
            ScreenKit.CarAt(60);
            for (int i = 0; i < 4; i++) k.Screen.CarDamageHurtFx(-10 - i);
            Assert.Equal(4, k.Screen.ActiveNumbers);
            // At 40 percent an evaluated hit would enter stage 1. The stage staying 0 shows that
            // the fifth hit does not get as far as the vignette.
            ScreenKit.CarAt(40);
            k.Screen.CarDamageHurtFx(-99);
            Assert.Equal((4, 0), (k.Screen.ActiveNumbers, k.Screen.VignetteStage));
            // The pop is animated, so a few frames must pass before the scale is measurably above
            // 1.
            k.Run.Step(3);
            Assert.True(k.Screen.TextHP!.transform.localScale.x > 1.01f, "the hit-point text pops on every hit");
            // The -99 is missing from the list: a hit over the limit pushes out no older number.
            Assert.Equal(new[] { "-10", "-11", "-12", "-13" }, k.Screen.activeHurtFxList.Select(n => n.GetComponent<CarHurtFx>()!.txt!.text));
            Assert.All(k.Screen.activeHurtFxList, n => Assert.Equal(new Color(1f, 0f, 0f, 1f), n.GetComponent<CarHurtFx>()!.txt!.color));
            // Once they have gone, the next hit shows a number and evaluates the vignette.
            k.Run.RunSeconds(1.05f);
            k.Screen.CarDamageHurtFx(-5);
            Assert.Equal((1, 1), (k.Screen.ActiveNumbers, k.Screen.VignetteStage));
        }

        /// <summary>
        /// Damage is a negative change, so zero and a gain both lie outside it.
        /// </summary>
        [Theory]
        [InlineData(0)]
        [InlineData(7)]
        public void A_change_that_is_no_damage_shows_no_damage_number(int change)
        {
            var k = new ScreenKit().Open();
            k.Screen.CarDamageHurtFx(change);
            Assert.Equal(0, k.Screen.ActiveNumbers);
        }

        [Fact]
        public void Numbers_go_back_after_a_second_of_real_time_while_paused_and_end_with_the_panel()
        {
            var k = new ScreenKit().Open();
            // Scaled time stands still from here on, so numbers that leave between 0.9 s and 1.1 s
            // must be timed in real time.
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            for (int i = 0; i < 3; i++) k.Screen.CarDamageHurtFx(-1);
            k.Run.RunSeconds(0.9f);
            Assert.Equal(3, k.Screen.ActiveNumbers);
            k.Run.RunSeconds(0.2f);
            // The pool being back at its initial size means the three numbers were handed back,
            // not destroyed.
            Assert.Equal((0, Q4_Batting.PoolInitSize), (k.Screen.ActiveNumbers, k.Screen.hurtFxPool.Count));

            for (int i = 0; i < 3; i++) k.Screen.CarDamageHurtFx(-1);
            using var log = new LogCapture();
            // The panel closes while three numbers still wait to go back. The two seconds that
            // follow run past that moment, so a timer left behind that touched a destroyed object
            // would show up in the log.
            UIManager.Instance.ClosePanel<Q4_Batting>();
            k.Run.RunSeconds(2f);
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        [Fact]
        public void Heals_are_never_limited_and_a_heal_to_full_shows_nothing_but_still_resets_the_vignette()
        {
            // This test sets the chariot's live hit points itself, and a screen opened without a
            // level has no chariot, so a wave is started.
            WavesKit w = WavesKit.Load(rows: WavesKit.Row(1, 1, 30f, new[] { 1 }, new[] { 0f })).Start();
            w.Run.Step(2);
            Q4_Batting screen = Q4_Batting.Showing!;
            CurrentAttributes car = w.Car.DataHandler.Data;
            // A third of the maximum lies between the vignette marks of 50 and 25 percent, so the
            // later evaluation gives stage 1. It is also short of full, where a heal would show no
            // number.
            car.DataRun.Hp = car.GetMaxHp / 3;
            for (int i = 0; i < 9; i++) screen.CarRecoverHp(5);
            Assert.Equal(9, screen.ActiveNumbers);
            Assert.Equal(new Color(0f, 1f, 0f, 1f), screen.activeHurtFxList[0].GetComponent<CarHurtFx>()!.txt!.color);
            Assert.Equal("+5", screen.activeHurtFxList[0].GetComponent<CarHurtFx>()!.txt!.text);

            screen.OnScreenEffect();
            Assert.Equal(1, screen.VignetteStage);
            // No frame has run since the nine heals, so they still show and a tenth number would
            // be seen in the count. The stage falls from 1 to 0 although the number is withheld.
            car.DataRun.Hp = car.GetMaxHp;
            screen.CarRecoverHp(5);
            Assert.Equal((9, 0), (screen.ActiveNumbers, screen.VignetteStage));
        }

        // ---- skill pop-ups ----

        [Fact]
        public void Four_skills_stack_from_600_down_in_steps_of_300_and_glide_up_when_the_oldest_leaves()
        {
            var k = new ScreenKit().Open();
            foreach (int id in new[] { 10001, 10002, 10003, 10004 }) EventCenter.Broadcast(AKType.技能攻击, id, 8f);
            // A monster's skill is broadcast too: it has no unit row and gets no pop-up.
            EventCenter.Broadcast(AKType.技能攻击, 20001, 8f);
            // Nothing shows at 0.9 s and all four stand there at 1.1 s: a pop-up comes about one
            // second after its broadcast.
            k.Run.RunSeconds(0.9f);
            Assert.Empty(k.Screen.skillPoseList);
            k.Run.RunSeconds(0.2f);
            float[] Ys() => k.Screen.skillPoseList.Select(p => ((RectTransform)p.transform).anchoredPosition.y).ToArray();
            Assert.Equal(new[] { 600f, 300f, 0f, -300f }, Ys());
            // The pop-ups must leave on real time, since scaled time stands still during the next
            // 1.5 s.
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            k.Run.RunSeconds(1.5f);
            Assert.Empty(k.Screen.skillPoseList);
            TimeScaleMgr.Instance.SetGameIsPause("Test", false);

            EventCenter.Broadcast(AKType.技能攻击, 10001, 8f);
            // The gap of half a second carries over to the arrivals. Counted from the first
            // broadcast they come at about 1.0 s and 1.5 s, so both are there when the list is
            // read at 1.6 s.
            k.Run.RunSeconds(0.5f);
            EventCenter.Broadcast(AKType.技能攻击, 10002, 8f);
            k.Run.RunSeconds(1.1f);
            Assert.Equal(new[] { 600f, 300f }, Ys());
            // The pop-ups shown again are hidden ones of the first round, shown, last under the screen in their order.
            Assert.All(k.Screen.skillPoseList, p => Assert.True(p.activeSelf));
            Assert.True(k.Screen.skillPoseList[0].transform.GetSiblingIndex() < k.Screen.skillPoseList[1].transform.GetSiblingIndex());
            // Each names its own unit's skill, whichever unit's pop-up it was in the first round.
            int[] units = { 10001, 10002 };
            for (int i = 0; i < units.Length; i++)
            {
                SoliderConfigExcelItem row = Q4_DataMananger.soliderConfigExcelItemDic[units[i]];
                GameObject pose = k.Screen.skillPoseList[i];
                Assert.Equal(Localization.GetText(row.SkillLangID), pose.transform.Find("Bg/SkillTxt")!.GetComponent<Text>()!.text);
            }
            // The older one leaves 1.5 s after it came; the other glides up into its place.
            k.Run.RunSeconds(1.35f);
            Assert.Single(k.Screen.skillPoseList);
            Assert.InRange(Ys()[0], 550f, 600f);
        }

        [Fact]
        public void No_pop_up_comes_once_the_wave_or_level_is_won()
        {
            var k = new ScreenKit().Open();
            EventCenter.Broadcast(AKType.技能攻击, 10001, 8f);
            k.Run.RunSeconds(0.5f);
            EventCenter.Broadcast(Q4_BattingEvent.LevelWin);
            // If this broadcast were accepted, its pop-up would come after one second and last 1.5
            // s, so it would still be in the list when that is read at 2 s.
            EventCenter.Broadcast(AKType.技能攻击, 10002, 8f);
            k.Run.RunSeconds(2f);
            Assert.True(k.Screen.BattleOver);
            Assert.Empty(k.Screen.skillPoseList);
        }

        // ---- banners, new monsters, speed ----

        [Fact]
        public void An_elite_or_a_boss_shows_its_banner_for_three_real_seconds_and_an_earlier_hide_may_end_a_later_one()
        {
            var k = new ScreenKit().Open();
            GameObject banner = k.Screen.BoosComeObj!;
            EventCenter.Broadcast(BuilderBroadcast.刷怪通知, BuilderEnemyType.普通怪);
            Assert.False(banner.activeSelf);
            EventCenter.Broadcast(BuilderBroadcast.刷怪通知, BuilderEnemyType.精英怪);
            Assert.Equal((true, Localization.GetText(Q4_Batting.TermEliteCome)), (banner.activeSelf, k.Screen.BoosComeTxt!.text));
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            k.Run.RunSeconds(2f);
            // The boss notice comes 2 s into the elite banner. The hide started by the elite
            // notice still runs out at 3 s, so the banner is gone 1.1 s after the boss notice
            // instead of 3 s after it.
            EventCenter.Broadcast(BuilderBroadcast.刷怪通知, BuilderEnemyType.老板怪);
            Assert.Equal(Localization.GetText(Q4_Batting.TermBossCome), k.Screen.BoosComeTxt.text);
            k.Run.RunSeconds(1.1f);
            Assert.False(banner.activeSelf);
        }

        [Fact]
        public void A_noticed_monster_is_announced_once_per_save_and_recorded_only_when_its_tip_opened()
        {
            var k = new ScreenKit().Open();
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, 20001);
            // This notice arrives while the first tip is open, so it opens no tip and 20002 is not
            // recorded. That is why the same notice can still open one later in the test.
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, 20002);
            Assert.NotNull(k.Showing<NewMonsterPanel>());
            Assert.Equal(new[] { 20001 }, k.F.Root.newMonsterList);
            // The tip closes itself after 6 s.
            k.Run.RunSeconds(6.2f);
            Assert.Null(k.Showing<NewMonsterPanel>());
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, 20001);
            Assert.Null(k.Showing<NewMonsterPanel>());
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, 20002);
            Assert.NotNull(k.Showing<NewMonsterPanel>());
            Assert.Equal(new[] { 20001, 20002 }, k.F.Root.newMonsterList);
        }

        /// <summary>
        /// The offset is taken from the unlock level: -1 is the last level without the button, and
        /// 0 is the level that brings it.
        /// </summary>
        [Theory]
        [InlineData(-1, false)]
        [InlineData(0, true)]
        [InlineData(2, true)]
        public void The_speed_button_shows_from_its_unlock_level(int beyond, bool shown)
        {
            var k = new ScreenKit(k => k.F.Root.unLockNewLevel = GlobalConstValue.openAccelBtnLevel + beyond).Open();
            Assert.Equal(shown, k.Screen.accelBtn!.gameObject.activeSelf);
        }

        /// <summary>
        /// A click from X3 goes to X1, just as one from X2 does, so clicking alternates between X1
        /// and X2. X2 stands for a time scale of 1.5, not 2.
        /// </summary>
        [Theory]
        [InlineData(TimeScaleEnum.X1, false, TimeScaleEnum.X2, 1.5f)]
        [InlineData(TimeScaleEnum.X2, true, TimeScaleEnum.X1, 1f)]
        [InlineData(TimeScaleEnum.X3, true, TimeScaleEnum.X1, 1f)]
        public void The_speed_button_switches_between_normal_and_fast(TimeScaleEnum saved, bool fastShown, TimeScaleEnum after, float scale)
        {
            // The constructor sets X1 before it runs the callback, so the speed saved here is the
            // one the screen finds on opening.
            var k = new ScreenKit(_ => TimeScaleMgr.Instance.SetTimeScaleEnum(saved)).Open();
            Image img = k.Screen.accelBtn!.image!;
            Assert.Equal(fastShown, img.sprite == k.Screen.mutiSpeedSprite);
            k.Screen.OnAccelBtnClick();
            Assert.Equal(after, TimeScaleMgr.Instance.GetTimeScaleEnum);
            Assert.Equal(scale, Time.timeScale);
            Assert.Equal(after != TimeScaleEnum.X1, img.sprite == k.Screen.mutiSpeedSprite);
        }

        // ---- the wave-won order ----

        [Fact]
        public void A_won_wave_shows_its_banner_books_the_wave_and_covers_the_field_after_1_3_real_seconds_even_paused()
        {
            var k = new ScreenKit().Open();
            // A pop-up is put up first so that the win has one to clear. It must be gone straight
            // after the broadcast, with no frame in between.
            EventCenter.Broadcast(AKType.技能攻击, 10001, 8f);
            k.Run.RunSeconds(1.1f);
            Assert.Single(k.Screen.skillPoseList);
            TimeScaleMgr.Instance.SetGameIsPause("Test", true);
            EventCenter.Broadcast(Q4_BattingEvent.WaveWin, 1, 2);
            Assert.True(k.Screen.BattleOver);
            Assert.NotNull(k.Showing<BattleWaveWinPanel>());
            Assert.True(LevelDataManager.GetWaveData(1, 1).isCompleted);
            Assert.Empty(k.Screen.skillPoseList);
            // The panel is absent at 1.25 s and present at 1.35 s, which brackets the 1.3 s while
            // the game is paused.
            k.Run.RunSeconds(1.25f);
            Assert.Null(k.Showing<LoadingPanel>());
            k.Run.RunSeconds(0.1f);
            Assert.NotNull(k.Showing<LoadingPanel>());
        }

        [Fact]
        public void Closing_the_screen_leaves_no_listener_of_its_own_its_cards_or_its_top_bar()
        {
            var k = new ScreenKit().Open();
            UIManager.Instance.ClosePanel<Q4_Batting>();
            k.Run.Step(2);
            // HasEntry asks the shared EventCenter, so a listener left by anything else would fail
            // this too. When the screen, a card or the top bar starts listening to a new event,
            // add its key here, or a leak of it goes unnoticed.
            Enum[] keys =
            {
                BuilderBroadcast.刷怪通知, Q4_BattingEvent.WaveWin, Q4_BattingEvent.LevelWin, AKType.技能攻击, SelfCarResetHPEnum.直接刷新血量,
                Q4_BattingEvent.ScreenEffect, EnemyHPEvent.战车血量变更, BuilderBroadcast.特殊怪通知, Q4_BattingEvent.RefreshBattleBuffUI,
                AKType.普通攻击, AKType.技能初始化, BattleStartPanelEvent.Close, Q4_BattingEvent.RefreshWave, Q4_BattingEvent.RefreshExp,
                Q4_BattingEvent.RefreshKillerEnemy,
            };
            Assert.DoesNotContain(keys, EventCenter.HasEntry);
            Assert.DoesNotContain(TimeScaleMgr.Instance.TimeDic.Values, p => p);
        }
    }
}
