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

        /// <summary>Status effects under the monster (each optional); the buffs show and hide them.</summary>
        public GameObject? Effect_Fire, Effect_Poison, Effect_Stun, Effect_Frost, Effect_Rage, EffectNumb, EffectSlowSpeed;

        /// <summary>Its walker, found on creation.</summary>
        [NonSerialized] public Q4_AIEntityMove? Move;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.Enemy;
        }

        public override void OnAwake()
        {
            base.OnAwake();
            Move = GetComponent<Q4_AIEntityMove>();
        }

        /// <summary>Frozen: the frost effect, and the "bing" clip looping when the skeleton has one.</summary>
        public void SetFrostState(bool frost)
        {
            if (Effect_Frost != null) Effect_Frost.SetActive(frost);
            if (frost && Spine != null && Q4_StaticSpine.SpineHaveName(Spine, "bing"))
                Q4_StaticSpine.SpinePlayAnim(Spine, "bing", true, true, null, 1f, null);
        }

        /// <summary>Flattened: the skeleton stops while flat and runs again after.</summary>
        public void SetFlatten(bool flatten)
        {
            if (Spine != null) Spine.timeScale = flatten ? 0f : 1f;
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
