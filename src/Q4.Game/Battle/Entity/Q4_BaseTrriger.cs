namespace Battle
{
    /// <summary>A 2D trigger area owned by a battle unit; without an owner it ignores every contact.</summary>
    public class Q4_BaseTrriger : MonoBehaviour
    {
        public Q4_BattleEntity? ToEntity;

        protected override void Awake() { }

        protected override void OnDestroy() { }

        public virtual void Init(Q4_BattleEntity entity) => ToEntity = entity;

        public virtual void OnEnterTrriger(Q4_BaseEntity entity) { }

        public virtual void OnExitTrriger(Q4_Entity entity) { }

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (ToEntity == null) return;
            Q4_BaseEntity? e = other.GetComponentCached<Q4_BaseEntity>();
            if (e != null) OnEnterTrriger(e);
        }

        protected override void OnTriggerExit2D(Collider2D other)
        {
            if (ToEntity == null) return;
            // The first entity of the object is its first one with attributes too when it has any; else a search.
            Q4_BaseEntity? b = other.GetComponentCached<Q4_BaseEntity>();
            Q4_Entity? e = b as Q4_Entity ?? (b is null ? null : other.GetComponent<Q4_Entity>());
            if (e != null) OnExitTrriger(e);
        }
    }
}
