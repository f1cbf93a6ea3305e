namespace Battle
{
    /// <summary>
    /// The basic emitter. Until bullets fly it strikes the nearest enemy in range once per attack period while the
    /// battle runs, with the unit's attack through the damage pipeline.
    /// </summary>
    public class Ejector_Basic : BaseEjector
    {
        protected override void Update()
        {
            if (ToEntity == null || Trriger == null || !Q4_LevelManager.Instance.IsRunGameing) return;
            float period = ToEntity.DataHandler.Data.GetAttackSpeed;
            if (Time.time - lastExecuteTime < period) return;
            Q4_BattleEntity? target = Trriger.GetEnemyMin(null, true, false);
            if (target == null) return;
            lastExecuteTime = Time.time;
            if (Q4_StaticSpine.SpineHaveName(ToEntity.Spine, NormalAttackSpine)) PlayAttack();
            PlayAudio();
            Q4_HurtMgr.HurtToEntity(ToEntity, target);
        }
    }
}
