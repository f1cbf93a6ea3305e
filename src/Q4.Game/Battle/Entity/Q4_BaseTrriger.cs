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
            Q4_BaseEntity? e = other.GetComponent<Q4_BaseEntity>();
            if (e != null) OnEnterTrriger(e);
        }

        protected override void OnTriggerExit2D(Collider2D other)
        {
            if (ToEntity == null) return;
            Q4_Entity? e = other.GetComponent<Q4_Entity>();
            if (e != null) OnExitTrriger(e);
        }
    }
}
