namespace Battle
{
    /// <summary>A passive obstacle: some bullets treat it as a wall. It does nothing.</summary>
    public class Q4_Object : Q4_BaseEntity
    {
        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.Object;
        }

        public override void OnAddListener() { }

        public override void OnRemoveListener() { }

        public override void OnInit(object[] param) { }

        public override void OnAwake() { }

        public override void OnUpdate() { }
    }
}
