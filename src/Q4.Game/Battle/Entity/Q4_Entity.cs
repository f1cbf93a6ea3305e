namespace Battle
{
    /// <summary>Everything with attributes: the spawner, units, monsters, the chariot.</summary>
    public class Q4_Entity : Q4_BaseEntity
    {
        /// <summary>Name used in log lines.</summary>
        [NotDrawn] public string ChineseName = "";

        /// <summary>The entity's attributes and hit-point events, made when the entity is created.</summary>
        [NonSerialized] public AttributeHandler DataHandler = null!;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.Entity;
        }

        public override void OnAwake() => DataHandler = new AttributeHandler();

        // Made once an instance: a pooled entity listens again at every spawn.
        private Action<Vector2, bool>? m_OnDeath;
        private CallBack? m_OnClearPool, m_OnGameOver;

        public override void OnAddListener()
        {
            DataHandler.HpDeathEvent += m_OnDeath ??= RunAtt_HpDeathEvent;
            EventCenter.AddListener(BattleEventEnum.ClearPool, m_OnClearPool ??= OnClearPool);
            EventCenter.AddListener(BattleEventEnum.GameOver, m_OnGameOver ??= OnGameOver);
        }

        public override void OnRemoveListener()
        {
            if (DataHandler is not null) DataHandler.HpDeathEvent -= m_OnDeath ??= RunAtt_HpDeathEvent;
            EventCenter.RemoveListener(BattleEventEnum.ClearPool, m_OnClearPool ??= OnClearPool);
            EventCenter.RemoveListener(BattleEventEnum.GameOver, m_OnGameOver ??= OnGameOver);
        }

        /// <summary>
        /// The entity died (<paramref name="active"/> false) or removed itself (true).
        /// </summary>
        public virtual void RunAtt_HpDeathEvent(Vector2 pos, bool active) => OnClearPool();

        /// <summary>Every team trigger forgets the entity first, then it goes back to its pool at once.</summary>
        public virtual void OnClearPool()
        {
            EventCenter.Broadcast<BattleEventEnum, Q4_Entity>(BattleEventEnum.MostEntityClear, this);
            Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
        }

        public virtual void OnGameOver() { }

        public virtual void SetWhosyourdaddy(bool wd) => DataHandler.Data.SetWhosyourdaddy(wd);

        public override void OnInit(object[] param) { }

        public override void OnUpdate() { }
    }
}
