namespace Battle
{
    /// <summary>A basic attack that sends one chain lightning jumping between monsters; the lightning hurts and paralyses by itself.</summary>
    public class Ejector_Lightning : BaseCommonAttack
    {
        /// <summary>The lightning.</summary>
        public GameObject? Bullet;

        /// <summary>Most jumps of one lightning.</summary>
        public int MaxRefraction = 666;

        /// <summary>Seconds between jumps.</summary>
        public float LightDealty = 0.4f;

        /// <summary>Lifetime of the lightning in seconds.</summary>
        public float ConTimer = 5f;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            ReDiyBullet = Bullet;
        }

        public override void OnAttack(AttackTarget entity)
        {
            if (Bullet == null || ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector3 at = owner.GetTransform.position;
            BaseBulletEntity.LoadBullet<Bullet_Light>(Bullet.name, at, b =>
            {
                b.Init(owner, 0f, at, false, false, ConTimer, false, 0, true, 0f, 0f, 0f);
                b.InitChildParam(new object[] { MaxRefraction, LightDealty });
            });
        }
    }
}
