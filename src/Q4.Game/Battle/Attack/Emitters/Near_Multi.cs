namespace Battle
{
    /// <summary>A melee burst: repeated hits on every monster inside a zone in front of the unit.</summary>
    public class Near_Multi : BaseCommonAttack
    {
        /// <summary>The damage zone; its enemy list is what each tick hits.</summary>
        public Q4_TeamTrriger? HurtTrriger;

        /// <summary>Shown while a burst runs.</summary>
        public GameObject? ATEffect;

        public float HurtDealty = 0.2f;

        /// <summary>Ticks per burst, compared as a float (2.5 ticks three times).</summary>
        public float ConNum = 7f;

        public float HurtDistance = 0.4f;

        private readonly List<Q4_BattleEntity> m_Tick = new();

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            if (HurtTrriger != null) HurtTrriger.Init(entity);
        }

        // Each attack starts a further, independent burst; an earlier one keeps going.
        public override void OnAttack(AttackTarget entity) => StartCoroutine(IEPlayAttack());

        public IEnumerator IEPlayAttack()
        {
            if (ATEffect != null) ATEffect.SetActive(true);
            yield return null;
            yield return new WaitForSeconds(HurtDealty);
            for (int i = 0; i < ConNum; i++)
            {
                HurtOnce();
                yield return new WaitForSeconds(HurtDistance);
            }
            if (ATEffect != null) ATEffect.SetActive(false);
        }

        /// <summary>
        /// One tick over a copy of the zone's list (a kill changes it), each monster tested again first: the list
        /// holds what was a valid enemy when it entered, not what still is.
        /// </summary>
        private void HurtOnce()
        {
            if (HurtTrriger == null || ToEntity == null) return;
            m_Tick.Clear();
            m_Tick.AddRange(HurtTrriger.GetEnemyAll());
            foreach (Q4_BattleEntity e in m_Tick)
                if (Q4_TeamTrriger.IsConformTo(e, false, true, true))
                    Q4_HurtMgr.ChangeHPToEntity(ToEntity, e, 1f, -1);
        }
    }
}
