namespace Battle
{
    /// <summary>What an attack reports; also event-bus keys.</summary>
    public enum AKType
    {
        未知 = 0,
        /// <summary>Payload (int entity id, float attack period).</summary>
        普通攻击 = 1,
        /// <summary>Payload (int entity id, float cooldown).</summary>
        技能攻击 = 2,
        /// <summary>Payload (int entity id, float cooldown, float seconds of cooldown already elapsed).</summary>
        技能初始化 = 3,
    }

    /// <summary>The kind of a unit's basic attack.</summary>
    public enum AKNormlState
    {
        近战 = 0,
        远程 = 1,
        辅助 = 2,
    }

    /// <summary>How an attack chooses its target.</summary>
    public enum AttackStateEnum
    {
        最近目标 = 0,
        随机对象 = 1,
        远程优先 = 2,
        顺序对象 = 3,
    }

    /// <summary>The class of an entity, or of the targets an attack hits.</summary>
    public enum BelongingEnum
    {
        地面类型 = 0,
        空中类型 = 1,
        任意 = 2,
    }

    /// <summary>Event-bus keys of skill cooldowns.</summary>
    public enum BaseSkillCDTimer
    {
        /// <summary>Payload: int entity id.</summary>
        刷新技能冷却 = 0,
        保存当前冷却缩减 = 1,
        重置冷却缩减 = 2,
    }

    /// <summary>Every component an <see cref="AttackManager"/> holds.</summary>
    public interface IAttackInit
    {
        void Init(Q4_BattleEntity entity, AttackManager attackMgr);

        void Restart();
    }

    /// <summary>An extra bonus placed beside a modifier, applied to the modifier's owner.</summary>
    public interface IExtara
    {
        void SetParam(Q4_BattleEntity entity);
    }
}
