/*
 * Checks the bar at the top of the battle screen: monster count, captions, experience bar with its
 * tip glow, coin count and buttons. A test opens the screen through ScreenKit, fetches the bar
 * with Top, changes the game's records through LevelDataManager or PropManager and reads the bar's
 * texts and images. Where a test writes a record's field directly, it also broadcasts the matching
 * refresh event itself. Animated values need frames to run before they are read.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BattleScreen
{
    public class BattleTopInfoTests
    {
        /// <summary>
        /// The argument true includes inactive children, so the bar is found even while it is
        /// hidden.
        /// </summary>
        private static BattleTopInfo Top(ScreenKit k) => k.Screen.GetComponentInChildren<BattleTopInfo>(true)!;

        [Fact]
        public void The_top_bar_counts_every_monster_the_waves_rows_release_and_never_below_none()
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            // The total adds up every entry of MAX over the rows of level 1, wave 1. The check
            // below guards the data: if every row had a single batch, a bar that counted just the
            // first entry would pass as well.
            int all = Q4_DataManangerSort.GetModuleBuilderConfig(1, 1).Sum(r => r.MAX.Sum());
            Assert.True(Q4_DataManangerSort.GetModuleBuilderConfig(1, 1).Any(r => r.MAX.Length > 1), "the content's first wave has a row of several batches");
            Assert.Equal(all, top.allMonster);
            Assert.Equal($"{all}/{all}", top.killerTotalEnemyTxt!.text);
            LevelDataManager.KillEnemy(0);
            Assert.Equal($"{all - 1}/{all}", top.killerTotalEnemyTxt.text);
            // Five more kills than monsters would leave -5, and the caption must stop at 0.
            LevelDataManager.GetWaveData(1, 1).killerEnemy = all + 5;
            EventCenter.Broadcast(Q4_BattingEvent.RefreshKillerEnemy);
            Assert.Equal($"0/{all}", top.killerTotalEnemyTxt.text);
        }

        [Fact]
        public void The_captions_follow_the_live_level_and_wave()
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            Assert.Equal(string.Format(Localization.GetText(BattleTopInfo.TermLevel), 1), top.levelTxt!.text);
            Assert.Equal(string.Format(Localization.GetText(BattleTopInfo.TermWave), 1, LevelDataManager.CurrentLevelMaxWave), top.waveTxt!.text);
            // The test sends no refresh and runs no frame here, so SetCurrentWave itself must
            // bring the caption up to date.
            LevelDataManager.SetCurrentWave(1, 2);
            Assert.Equal(string.Format(Localization.GetText(BattleTopInfo.TermWave), 2, LevelDataManager.CurrentLevelMaxWave), top.waveTxt.text);
        }

        [Fact]
        public void The_experience_bar_shows_the_share_of_the_level_and_the_max_caption_at_the_top()
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            LevelData record = LevelDataManager.GetLevelData(1);
            int need = Q4_DataMananger.levelExpConfigExcelItemDic[0].Exp;
            // Integer division rounds down, so the expected share is built from the same need / 2.
            // A need of 5 gives 2 / 5 = 0.4, not 0.5.
            record.exp = need / 2;
            EventCenter.Broadcast(Q4_BattingEvent.RefreshExp);
            Assert.Equal((float)(need / 2) / need, top.LerpExp, 4);
            Assert.Equal("0", top.expLevelTxt!.text);
            // The fill moves towards LerpExp over several frames, so it gets two seconds to settle
            // before the two are compared.
            k.Run.RunSeconds(2f);
            Assert.Equal(top.LerpExp, top.expBar!.fillAmount, 2);

            // The table is indexed from 0, so a level equal to its length lies one past the last
            // row and has no requirement to divide by. The bar is then full and the caption
            // replaces the number.
            record.expLevel = Q4_DataMananger.levelExpConfig.items.Length;
            EventCenter.Broadcast(Q4_BattingEvent.RefreshExp);
            Assert.Equal((1f, Localization.GetText(BattleTopInfo.TermMaxLevel)), (top.LerpExp, top.expLevelTxt.text));
        }

        /// <summary>Fill targets one after another and whether the tip glow shows after each (on above 0.1, off below 0.05).</summary>
        [Theory]
        [InlineData(new[] { 0.08f }, new[] { false })]
        [InlineData(new[] { 0.3f, 0.07f }, new[] { true, true })]
        [InlineData(new[] { 0.3f, 0.03f, 0.08f }, new[] { true, false, false })]
        [InlineData(new[] { 0.3f, 0.03f, 0.2f }, new[] { true, false, true })]
        public void The_tip_glow_switches_on_above_one_tenth_and_off_below_one_twentieth(float[] targets, bool[] glowing)
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            for (int i = 0; i < targets.Length; i++)
            {
                // Between 0.05 and 0.1 the glow keeps its former state, so close targets end
                // differently: 0.07 after 0.3 leaves it on, while 0.08 after 0.03 leaves it off.
                // The wait lets the bar arrive before the glow is read.
                top.LerpExp = targets[i];
                k.Run.RunSeconds(2f);
                Assert.True(glowing[i] == top.expFx!.gameObject.activeSelf, $"after {targets[i]}");
            }
        }

        [Fact]
        public void The_coin_count_follows_the_in_run_coins_with_a_pop_and_the_icon_is_the_coins_target()
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            PropManager.AddProp(BattleTopInfo.BlueCoinId, 25);
            // Four frames catch the text while it is still enlarged. Half a second later it must
            // be back at its normal size.
            k.Run.Step(4);
            Assert.Equal(GameStaticTool.ToGameNumber(PropManager.GetPropNumber(BattleTopInfo.BlueCoinId)), top.blueCoinTxt!.text);
            Assert.True(top.blueCoinTxt.transform.localScale.x > 1.05f);
            k.Run.RunSeconds(0.5f);
            Assert.Equal(1f, top.blueCoinTxt.transform.localScale.x, 3);
            Vector3 icon = top.BlueCoinNode!.position;
            Assert.Equal(new Vector2(icon.x, icon.y), BattleTopInfo.BluePosition);
        }

        [Fact]
        public void The_pause_button_pauses_until_continue_and_the_monster_button_opens_the_list()
        {
            var k = new ScreenKit().Open();
            BattleTopInfo top = Top(k);
            var sent = new List<string>();
            // The handler is added before the click so that the report is caught. An event without
            // element_name is recorded with an empty element, so the lookup cannot throw.
            PostEvent.Sent += (name, p) => sent.Add(name + ":" + (p.TryGetValue("element_name", out object? e) ? e : ""));
            top.setBtn!.onClick.Invoke();
            Assert.Contains("element_use:暂停", sent);
            Assert.NotNull(k.Showing<PausePanel>());
            Assert.Equal(0f, Time.timeScale);
            k.Showing<PausePanel>()!.Continue();
            Assert.Null(k.Showing<PausePanel>());
            Assert.Equal(1f, Time.timeScale);
            top.monsterBtn!.onClick.Invoke();
            Assert.NotNull(k.Showing<MonsterLevelPanel>());
        }
    }
}
