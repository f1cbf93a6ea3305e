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

        public override void OnAddListener()
        {
            EventCenter.AddListener(BattleEventEnum.ClearPool, OnClearPool);
            EventCenter.AddListener(BattleEventEnum.GameOver, OnGameOver);
        }

        public override void OnRemoveListener()
        {
            EventCenter.RemoveListener(BattleEventEnum.ClearPool, OnClearPool);
            EventCenter.RemoveListener(BattleEventEnum.GameOver, OnGameOver);
        }

        public override void OnInit(object[] param) { }

        public override void OnAwake() { }

        public override void OnUpdate() { }

        /// <summary>Back to the pool at once.</summary>
        public virtual void OnClearPool() => Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);

        public virtual void OnGameOver() { }
    }
}
