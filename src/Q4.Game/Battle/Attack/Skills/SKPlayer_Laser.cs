namespace Battle
{
    /// <summary>
    /// An attack on the unit's own period that shows an orb at a fixed point and, a moment later, fires several lasers
    /// from it; each laser chooses and hurts its enemies by itself.
    /// </summary>
    public class SKPlayer_Laser : BaseCommonAttack
    {
        /// <summary>The laser.</summary>
        public GameObject? Bullet;

        /// <summary>Seconds between a laser's damage ticks.</summary>
        public float LaserDistance = 0.3f;

        /// <summary>Lasers per cast.</summary>
        public int MaxNumber = 6;

        /// <summary>Further enemies each laser passes on to.</summary>
        public int MaxRefraction = 1;

        public Vector2 CenterPos = new(6f, 1f);

        /// <summary>Shown at <see cref="CenterPos"/> during a cast.</summary>
        public GameObject? EffectBall;

        /// <summary>Seconds from showing the orb to the lasers.</summary>
        public float EffectDealty = 0.5f;

        /// <summary>Handed to the lasers as their reduction; beams hit at their own scale.</summary>
        public float AttackScale;

        /// <summary>Lifetime of the lasers and time until the orb hides.</summary>
        public float ContinueTimer = 5f;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            if (EffectBall != null) EffectBall.SetActive(false);
        }

        // Not kept: a cast never stops the sequence of an earlier one.
        public override void OnAttack(AttackTarget entity) => StartCoroutine(AttackLaser());

        public IEnumerator AttackLaser()
        {
            if (EffectBall != null)
            {
                EffectBall.transform.position = new Vector3(CenterPos.x, CenterPos.y, 0f);
                EffectBall.SetActive(true);
            }
            yield return new WaitForSeconds(EffectDealty);
            if (Bullet != null && ToEntity != null)
            {
                Q4_BattleEntity owner = ToEntity;
                Vector2 at = CenterPos;
                float life = ContinueTimer, minus = AttackScale, interval = LaserDistance;
                int refraction = MaxRefraction;
                for (int i = 0; i < MaxNumber; i++)
                    BaseBulletEntity.LoadBullet<Bullet_Laser>(Bullet.name, new Vector3(at.x, at.y, 0f), b =>
                    {
                        b.Init(owner, 0f, at, false, false, life, false, 0, false, 0f, minus, 0f);
                        b.InitChildParam(new object[] { interval, refraction });
                    });
            }
            yield return new WaitForSeconds(ContinueTimer);
            if (EffectBall != null) EffectBall.SetActive(false);
        }

        public override void OnClearPool()
        {
            base.OnClearPool();
            try
            {
                if (this != null) StopAllCoroutines();
                if (EffectBall != null) EffectBall.SetActive(false);
            }
            catch (Exception e)
            {
                // The event may reach a component whose objects are already being torn down.
                Debug.LogWarning(e.Message);
            }
        }
    }
}
