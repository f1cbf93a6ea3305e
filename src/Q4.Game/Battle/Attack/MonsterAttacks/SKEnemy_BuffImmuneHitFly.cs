/*
 * Copies five immunity switches into the monster's running attributes. EnemyStartSkill calls Apply
 * at Init and again at each Restart, so a monster back from the pool gets them anew.
 */
namespace Battle
{
    /// <summary>A monster immune to freezing, stun, knock-up, paralysis and slowing, as its five switches say.</summary>
    public class SKEnemy_BuffImmuneHitFly : EnemyStartSkill
    {
        public bool BuffImmune_Bing = true, BuffImmune_Yun = true, BuffImmune_JiFei = true, BuffImmune_MaBi = true, BuffImmune_JianSu = true;

        protected override void Apply()
        {
            if (ToEntity == null) return;
            BaseAttributes run = ToEntity.DataHandler.Data.DataRun;
            // The switches are assigned, not merged, so a false one also clears an immunity
            // already set there.
            run.BuffImmune_Bing = BuffImmune_Bing;
            run.BuffImmune_Yun = BuffImmune_Yun;
            run.BuffImmune_JiFei = BuffImmune_JiFei;
            run.BuffImmune_MaBi = BuffImmune_MaBi;
            run.BuffImmune_JianSu = BuffImmune_JianSu;
        }

        public override void PlayAttack() { }
    }
}
