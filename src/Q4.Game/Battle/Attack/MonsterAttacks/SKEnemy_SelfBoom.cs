namespace Battle
{
    /// <summary>A monster that bursts into a damage area and dies on the spot, giving no experience.</summary>
    public class SKEnemy_SelfBoom : BaseSkill
    {
        /// <summary>The area's damage reduction.</summary>
        public float AttackScale;

        /// <summary>The area's template; only its name is used.</summary>
        public GameObject? RangeBullet;

        public float DestroyTimer = 1f;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null || ToEntity.DataHandler.IsDealth) return;
            Q4_BattleEntity owner = ToEntity;
            if (RangeBullet != null && Range_Basic.SpawnRange<Range_Basic>(RangeBullet.name, owner.transform.position) is { } r)
            {
                r.Init(owner, false, AttackScale, 0f, DestroyTimer);
                r.InitHurt(0.1f);
            }
            owner.DataHandler.ActiveDeath(true);
        }

        public override void PlayAttack() { }

        public override void InitParam(object[] param) { }
    }
}
