namespace Battle
{
    /// <summary>
    /// Base of every battle object: the engine's moments become a fixed set of operations, so every object is
    /// created, subscribed, updated, returned to its pool and unsubscribed the same way.
    /// </summary>
    public abstract class Q4_BaseEntity : MonoBehaviour
    {
        [SerializeField] protected Q4_EntityType _entityType;

        /// <summary>The stored kind; every concrete class reports its own constant instead.</summary>
        public virtual Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => _entityType;
        }

        public abstract void OnAddListener();

        public abstract void OnRemoveListener();

        /// <summary>Called by whoever spawns the object, right after the spawn, with its argument list.</summary>
        public abstract void OnInit(object[] param);

        public abstract void OnAwake();

        public abstract void OnUpdate();

        protected override void Awake() => OnAwake();

        protected override void OnEnable() => OnAddListener();

        protected override void OnDisable() => OnRemoveListener();

        protected override void OnDestroy() => OnRemoveListener();

        protected override void Update() => OnUpdate();
    }
}
