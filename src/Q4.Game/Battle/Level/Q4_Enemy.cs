namespace Battle
{
    /// <summary>The rank of a monster.</summary>
    public enum BuilderEnemyType
    {
        普通怪 = 0,
        精英怪 = 1,
        老板怪 = 2,
    }

    /// <summary>A monster.</summary>
    public class Q4_Enemy : Q4_BattleEntity
    {
        /// <summary>EntityConfig id, set by OnInit.</summary>
        [NonSerialized] public int EntityID;

        /// <summary>Rank, set by OnInit.</summary>
        [NonSerialized] public BuilderEnemyType ToEnemyType;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.Enemy;
        }

        public const string CreateFailedLog = "创建怪物： ";

        /// <summary>
        /// (int entity id, <see cref="BuilderEnemyType"/> rank): its attributes from its EntityConfig row. Without a
        /// row the monster is logged and goes straight back to its pool, so nothing half-built takes the field.
        /// </summary>
        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            EntityID = (int)param[0];
            ToEnemyType = param.Length > 1 ? (BuilderEnemyType)param[1] : BuilderEnemyType.普通怪;
            if (!BaseAttributes.TryGetBaseAttributesToExcel(EntityID, out BaseAttributes data))
            {
                Debug.LogError(CreateFailedLog + EntityID + "失败");
                OnClearPool();
                return;
            }
            DataHandler.Init(this, data, data);
        }
    }
}
