namespace Battle
{
    /// <summary>Base of the modifier components that change a unit's basic attack or attributes.</summary>
    public abstract class BaseAtInterface : MonoBehaviour, IAttackInit
    {
        [NotDrawn] public string ChineseName = "";

        /// <summary>Given by a buff card, this modifier goes to the first matching unit only (template).</summary>
        public bool IsOnly;

        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public AttackManager? ToAttackMgr;

        private readonly List<IExtara> m_Extras = new();

        public virtual void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            ToEntity = entity;
            ToAttackMgr = attackMgr;
            RefreshInterface();
            RefreshInterIExtara();
        }

        /// <summary>Each modifier applies its effect here.</summary>
        public abstract void RefreshInterface();

        public virtual void Restart() => RefreshInterIExtara();

        /// <summary>The extra bonuses beside this modifier are applied to its owner.</summary>
        public void RefreshInterIExtara()
        {
            if (ToEntity == null) return;
            m_Extras.Clear();
            GetComponents(m_Extras);
            foreach (IExtara e in m_Extras) e.SetParam(ToEntity);
        }

        /// <summary>Runs <paramref name="action"/> with the basic attack when it implements <typeparamref name="T"/>.</summary>
        public void FindAttack_BasicInterface<T>(Action<T> action) where T : class
        {
            if (ToAttackMgr != null && ToAttackMgr.Attack_Basic is T t) action(t);
        }
    }
}
