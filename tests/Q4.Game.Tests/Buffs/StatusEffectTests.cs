/*
 * Checks that the effect builders give a monster, a box and a hero their effect objects switched
 * off, and that burn and stun buffs switch the monster's on. The builders must run before the
 * buffs, since the buffs act on the effect fields they fill.
 */
using Q4.Content.Battle;

namespace Q4.Game.Tests.Buffs
{
    public class StatusEffectTests
    {
        [Fact]
        public void Units_carry_their_status_effects_hidden_and_the_buffs_switch_them()
        {
            _ = new HeadlessRunner();
            var art = new Framework.TestArt();
            Q4_Enemy e = BuffKit.Monster();
            StatusEffectContent.Monster(e.transform, e, art, 1.6f);
            // A field left out by the builder is null here and fails the check below, as does an
            // effect that starts active or hangs under another parent.
            GameObject?[] all = { e.Effect_Fire, e.Effect_Poison, e.Effect_Stun, e.Effect_Immune, e.Effect_Rage, e.Effect_PoisonBoom, e.Effect_AddHP, e.EffectNumb, e.EffectSlowSpeed, e.EffectCharge };
            Assert.All(all, fx => Assert.True(fx != null && !fx.activeSelf && fx.transform.parent == e.transform));

            Q4_SelfBox box = BuffKit.Make<Q4_SelfBox>(BuffKit.Rec(team: 0));
            StatusEffectContent.Box(box.transform, box, art, 1f);
            Q4_SelfHero hero = BuffKit.Make<Q4_SelfHero>(BuffKit.Rec(team: 0, id: 10000));
            StatusEffectContent.Hero(hero.transform, hero, art);
            Assert.All(new[] { box.EffectAddBuff, box.EffectATNormal, box.EffectAT, hero.Effect_Add }, fx => Assert.True(fx != null && !fx.activeSelf));

            DoBuffTool.DoBuffBurn(e, box, 2f, default);
            DoBuffTool.DoBuffStun(e, 2f);
            Assert.True(e.Effect_Fire!.activeSelf && e.Effect_Stun!.activeSelf);
        }
    }
}
