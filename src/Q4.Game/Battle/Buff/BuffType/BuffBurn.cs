namespace Battle
{
    /// <summary>
    /// Burn: ticks like poison in the burn colour; when the burning entity dies and the record asks for it, a
    /// damage area owned by the burn's source bursts where it fell.
    /// </summary>
    public class BuffBurn : BuffCommon
    {
        public const string MissingBoomLog = "灼烧爆炸缺少预制体";

        public IBulletPoisonStruct BulletStruct;

        /// <summary>Game time of the last tick.</summary>
        public float Timer;

        public GameObject? EffectFire;

        private AttributeHandler? m_Handler;

        // Made once a buff (the buffs are pooled): a method group would make a delegate at every start and finish.
        private Action<Vector2, bool>? m_OnDeath;

        public override void OnStart()
        {
            BulletStruct = BuffKindTool.Record<IBulletPoisonStruct>(ToData);
            Timer = Time.time;
            m_Handler = ToEntity.DataHandler;
            m_Handler.HpDeathEvent += m_OnDeath ??= OnDeath;
            if (ToEntity is Q4_Enemy e)
            {
                EffectFire = e.Effect_Fire;
                BuffKindTool.Show(EffectFire, true);
            }
        }

        public override void OnUpdate(float delayTime) => BuffKindTool.DotUpdate(this, ref Timer, BulletStruct, HurtColor.灼烧色);

        public void CheckHurt() => BuffKindTool.DotHurt(this, BulletStruct, HurtColor.灼烧色);

        public override void OnFinsh()
        {
            if (m_Handler != null) m_Handler.HpDeathEvent -= m_OnDeath ??= OnDeath;
            m_Handler = null;
            BuffKindTool.Show(EffectFire, false);
        }

        // Made on nearly every burning hit. The death hook that may run after the finish is done by the time the
        // entity's list hands the buff back (the next tick).
        internal override void Recycle()
        {
            ResetCommonKind();
            BulletStruct = default;
            Timer = 0f;
            EffectFire = null;
            m_Handler = null;
            BuffPool<BuffBurn>.Give(this);
        }

        // The death clears the entity's buffs first, so this may run after the finish; the record is kept for it.
        private void OnDeath(Vector2 pos, bool active)
        {
            if (!BulletStruct.Boom) return;
            GameObject? prefab = BulletStruct.BoomPrefab;
            if (prefab == null)
            {
                Debug.LogError(MissingBoomLog + ": " + ToEntity.ChineseName);
                return;
            }
            Q4_BattleEntity? source = ToStartEntity;
            if (!BuffKindTool.SourceAlive(source)) return;
            IBulletPoisonStruct s = BulletStruct;
            // Set up on the spot: a burn's blast comes at many hits, and a closure would be made at each.
            Range_Basic? r = Range_Basic.SpawnRange<Range_Basic>(prefab.name, ToEntity.transform.position);
            if (r == null) return;
            r.Init(source!, false, s.BoomScale, 0f, s.BoomDestroy);
            r.InitHurt(0.1f);
        }
    }
}
