namespace Battle
{
    /// <summary>
    /// A unit's attacks, on a child node of its <see cref="Q4_BattleEntity"/>: one basic attack, its skills and its
    /// attack modifiers. The node references and the trigger are set in the unit's template.
    /// </summary>
    public class AttackManager : MonoBehaviour
    {
        public const string InterfaceFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Interface/";
        public const string SkillFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Skill/";
        public const string NoOwnerLog = "异常未找到攻击服务实体";
        public const string NoBasicAttackLog = "攻击形态为空";

        /// <summary>The enemies inside the unit's attack range.</summary>
        public Q4_TeamTrriger? TeamTrriger;

        /// <summary>Its first child holds the basic attack.</summary>
        public Transform? NormalAttack;

        /// <summary>Its children hold the skills; loaded skills are attached here.</summary>
        public Transform? SkillAttack;

        /// <summary>Its children hold the modifiers; loaded modifiers are attached here.</summary>
        public Transform? InterfaceAttack;

        [NonSerialized] public IAttackInit? Attack_Basic;
        [NonSerialized] public List<IAttackInit> Attack_Skill = new();
        [NonSerialized] public List<IAttackInit> Attack_Interface = new();
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public BaseCommonAttack? BasicNormalAttack;
        [NonSerialized] public bool IsAttacking;

        protected override void Awake() => ToEntity = transform.parent != null ? transform.parent.GetComponent<Q4_BattleEntity>() : null;

        protected override void Start()
        {
            if (ToEntity == null)
            {
                Debug.LogError(NoOwnerLog);
                return;
            }
            if (TeamTrriger != null) TeamTrriger.SetAttackRange(ToEntity.DataHandler.Data.GetAttackDistance);
            Attack_Basic = NormalAttack != null ? InitMostAttackNode(NormalAttack, 0) : null;
            if (SkillAttack != null) InitMostAttackNodes(SkillAttack, Attack_Skill);
            if (TeamTrriger != null)
            {
                TeamTrriger.Init(ToEntity);
                // What stood inside before the trigger had its owner was ignored and never enters again on its own:
                // allies on the same chariot never move relative to each other.
                TeamTrriger.SetColliderReset();
            }
            // Modifiers start once the basic attack and the skills exist.
            StaticTool.DealtyTimer(this, 0f, () =>
            {
                if (InterfaceAttack != null) InitMostAttackNodes(InterfaceAttack, Attack_Interface);
            });
            BasicNormalAttack = Attack_Basic as BaseCommonAttack;
        }

        /// <summary>
        /// Instantiates a modifier template under the entity's modifier node and adds it; answers its IsOnly. A
        /// missing template (logged by the loader) or one without a modifier answers false.
        /// </summary>
        public static bool LoadInterfaceToEntity(Q4_BattleEntity entity, string prefabName)
        {
            AttackManager? mgr = entity != null ? entity.ChilidAttack : null;
            if (mgr == null) return false;
            BaseAtInterface? inter = Q4_EntityMananger.Instance.CreatePrefabInstantiate<BaseAtInterface>(InterfaceFolder + prefabName + ".prefab", mgr.InterfaceAttack, Vector3.zero);
            if (inter == null) return false;
            mgr.AddInterface(inter);
            return inter.IsOnly;
        }

        /// <summary>Gives a monster a skill unless it has one already.</summary>
        public static void LoadEnemySkillToEntity(Q4_BattleEntity entity, string prefabName)
        {
            if (entity != null && entity.ChilidAttack != null) entity.ChilidAttack.LoadMostSK<BaseSkill>("Enemy/" + prefabName, null);
        }

        public const string MissingSkillLog = "Skill template missing or not a skill: ";

        /// <summary>
        /// The first skill of kind <typeparamref name="T"/>, or one spawned from its template and added. A template
        /// that is missing, or holds no such skill, is logged by name and adds nothing: the callback never runs
        /// without a skill.
        /// </summary>
        public void LoadMostSK<T>(string skName, Action<T>? callback) where T : class
        {
            foreach (IAttackInit sk in Attack_Skill)
                if (sk is T found)
                {
                    callback?.Invoke(found);
                    return;
                }
            string path = SkillFolder + skName + ".prefab";
            GameObject? go = LoadPool.Instance.LoadSpawn(path, Vector3.zero);
            T? skill = go != null ? go.GetComponent<T>() : null;
            if (go == null || skill == null || go.GetComponent<IAttackInit>() is not { } init || ToEntity == null)
            {
                Debug.LogError(MissingSkillLog + path);
                if (go != null) PoolManager.Instance.Despawn(go);
                return;
            }
            go.transform.SetParent(SkillAttack, true);
            go.transform.localPosition = Vector3.zero;
            init.Init(ToEntity, this);
            Attack_Skill.Add(init);
            callback?.Invoke(skill);
        }

        public T? GetNormalAttack<T>() where T : class => Attack_Basic as T;

        public void AddInterface(BaseAtInterface inter)
        {
            if (ToEntity != null) inter.Init(ToEntity, this);
            Attack_Interface.Add(inter);
        }

        public IAttackInit? InitMostAttackNode(Transform node, int index)
        {
            if (index >= node.childCount) return null;
            IAttackInit? init = node.GetChild(index).GetComponent<IAttackInit>();
            if (init is not null && ToEntity != null) init.Init(ToEntity, this);
            return init;
        }

        public void InitMostAttackNodes(Transform node, List<IAttackInit> list)
        {
            for (int i = 0; i < node.childCount; i++)
                if (InitMostAttackNode(node, i) is { } init) list.Add(init);
        }

        public bool GetIsAttack() => IsAttacking;

        public void SetAttack(bool active) => IsAttacking = active;

        /// <summary>Restarts the modifiers, then the skills; the basic attack is not restarted.</summary>
        public void Restart()
        {
            foreach (IAttackInit i in Attack_Interface) i.Restart();
            foreach (IAttackInit s in Attack_Skill) s.Restart();
        }

        public AKNormlState GetAKNormlState()
        {
            if (BasicNormalAttack == null)
            {
                Debug.Log(NoBasicAttackLog);
                return AKNormlState.近战;
            }
            return BasicNormalAttack.ToAKNormlState;
        }

        /// <summary>Ground when the unit has no basic attack.</summary>
        public BelongingEnum GetAKBelong() => BasicNormalAttack != null ? BasicNormalAttack.ToBelongingEnum : BelongingEnum.地面类型;

        /// <summary>False when the unit has no basic attack.</summary>
        public bool GetForceWhosyourdaddyFalse() => BasicNormalAttack != null && BasicNormalAttack.ToAllowWhosyourdaddyFalse;

        /// <summary>The whole attack node on or off; off cancels the attacks' pending steps.</summary>
        public void SetAttackEnable(bool open) => gameObject.SetActive(open);

        public void SetBasicAttacEnable(bool open)
        {
            if (NormalAttack != null) NormalAttack.gameObject.SetActive(open);
        }

        public BaseCommonAttack? BasicAttack => BasicNormalAttack;
    }
}
