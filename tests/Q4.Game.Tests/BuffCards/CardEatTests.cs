/*
 * Checks what happens when a card is eaten through AddBuff: the id is stored for the soldier or in
 * the common list, its effect is applied, and listeners are told through EventCenter. Listeners
 * and templates must be in place before the call, and the skill cooldown event arrives only after
 * frames are stepped.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BuffCards
{
    public class CardEatTests
    {
        public static TheoryData<int, int, int, int, int> Eats => new()
        {
            // soldier, buff, listed in the soldier's list, skill-ready calls, experience bonuses of 20 applied
            { 10001, 1000101, 1, 1, 0 },
            { 10000, 1000001, 1, 1, 0 },
            { 0, 200001, 1, 0, 1 },
        };

        [Theory]
        [MemberData(nameof(Eats))]
        public void A_card_eaten_twice_counts_once_and_both_eats_tell_the_battle_cards(int soldier, int buff, int listed, int ready, int applied)
        {
            var k = new CardKit();
            GameObject exp = GameObject.NewPrototype("Common_ExtraExp_20");
            exp.AddComponent<ICommonBuff_ExtraExp>().extraExpProportion = 20;
            // Templates come from this source by path; only the experience prefab is served, so
            // the common row can apply its bonus of 20.
            CommonBuffMgr.TemplateSource = path => path.EndsWith("Common_ExtraExp_20.prefab") ? exp : null;
            new GameObject("Main Camera").AddComponent<Camera>().tag = "MainCamera";
            var refreshed = new List<int>();
            var cooled = new List<int>();
            EventCenter.AddListener<int>(Q4_BattingEvent.RefreshBattleBuffUI, refreshed.Add);
            EventCenter.AddListener<int>(BaseSkillCDTimer.刷新技能冷却, cooled.Add);
            using var log = new LogCapture();

            Assert.True(k.M.IsFirstShowSoliderBuff(soldier));
            k.M.AddBuff(soldier, buff);
            k.M.AddBuff(soldier, buff);
            Assert.Empty(cooled); // the skills are made ready a frame later
            k.F.Run.Step();
            k.F.Run.Step();

            List<int> list = soldier == 0 ? k.R.CommonBuffList : k.R.BuffSoldierDic[soldier];
            Assert.Equal(listed, list.Count(id => id == buff));
            Assert.Equal(ready, cooled.Count);
            // The bonus is applied once despite two eats: 20 for the common card, 0 for the
            // others.
            Assert.Equal(applied * 20, k.R.expMuti);
            // The second eat stores nothing new, but the battle cards are still told, so two
            // events arrive.
            Assert.Equal(new[] { soldier, soldier }, refreshed);
            Assert.False(k.M.IsFirstShowSoliderBuff(soldier));
            if (soldier == 0) Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "BuffID 200001 已经存在关卡 1 中!");
            else Assert.Contains(log.Lines, l => l.message == Q4_LevelManager.NoLevelLog + nameof(Q4_LevelManager.LoadBuffToEntity));
        }

        [Fact]
        public void Every_common_card_has_its_buff_and_a_coin_card_pays_its_coins()
        {
            var k = new CardKit();
            // Walks every common row and loads its template by folder and prefab name; the name is
            // the failure message, so a missing one can be identified.
            foreach (BuffConfigExcelItem row in Q4_DataMananger.buffConfigExcelItemDic.Values.Where(r => r.IsCommonBuff))
                Assert.True(TemplateLoader.Load(CommonBuffMgr.TemplateFolder + row.Prefab + ".prefab") != null, row.Prefab);
            // Coins are compared with the amount held beforehand, so the test doesn't depend on
            // the starting balance.
            int coins = PropManager.GetPropNumber(PropType.游戏内金币);
            int id = Q4_DataMananger.buffConfigExcelItemDic.Values.First(r => r.Prefab == "Common_GetCoin_20").BuffID;
            k.M.AddBuff(0, id);
            Assert.Equal(coins + 20, PropManager.GetPropNumber(PropType.游戏内金币));
        }

        [Fact]
        public void A_missing_row_attaches_nothing_but_still_tells_the_battle_cards()
        {
            var k = new CardKit();
            var refreshed = new List<int>();
            EventCenter.AddListener<int>(Q4_BattingEvent.RefreshBattleBuffUI, refreshed.Add);
            k.M.AddBuff(10001, 424242);
            Assert.Equal(new[] { 10001 }, refreshed);
            // No empty list may be created either, since a soldier with a list takes part in the
            // favourite comparison even at 0 cards.
            Assert.False(k.R.BuffSoldierDic.ContainsKey(10001));
            Assert.Contains(10001, k.R.NewSoliderBuff);
        }

        [Fact]
        public void The_pick_is_remembered_for_the_next_draw()
        {
            var k = new CardKit();
            RandomBuff card = k.M.GetBuffBySoldier(10002)!;
            k.M.SetSelectedBuff(card);
            Assert.Same(card, k.M.GetSelectedBuff());
            // This id is what the last-pick step of the next draw reads, so selecting a card must
            // set it along with the card.
            Assert.Equal(10002, k.R.selectBuffSoliderID);
        }
    }
}
