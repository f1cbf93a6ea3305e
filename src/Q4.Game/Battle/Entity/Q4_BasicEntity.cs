namespace Battle
{
    /// <summary>Bullets and damage areas: pooled objects without attributes.</summary>
    public class Q4_BasicEntity : Q4_BaseEntity
    {
        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.BasicEntity;
        }

        // Made once an instance: a pooled bullet or area listens again at every launch.
        private CallBack? m_OnClearPool, m_OnGameOver;

        public override void OnAddListener()
        {
            EventCenter.AddListener(BattleEventEnum.ClearPool, m_OnClearPool ??= OnClearPool);
            EventCenter.AddListener(BattleEventEnum.GameOver, m_OnGameOver ??= OnGameOver);
        }

        public override void OnRemoveListener()
        {
            EventCenter.RemoveListener(BattleEventEnum.ClearPool, m_OnClearPool ??= OnClearPool);
            EventCenter.RemoveListener(BattleEventEnum.GameOver, m_OnGameOver ??= OnGameOver);
        }

        public override void OnInit(object[] param) { }

        public override void OnAwake() { }

        public override void OnUpdate() { }

        /// <summary>Back to the pool at once.</summary>
        public virtual void OnClearPool() => Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);

        public virtual void OnGameOver() { }
    }
}
