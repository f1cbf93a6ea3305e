namespace Battle
{
    /// <summary>The hit and modifier steps the special emitters share.</summary>
    public static class SpecialEjectorTool
    {
        public const string NoBulletLog = Ejector_Basic.NoBulletLog;

        /// <summary>Knock-up with chance <paramref name="pro"/> on a valid enemy.</summary>
        public static void CheckBulletHitFly(Q4_BattleEntity? entity, float pro, IBulletHitFlyStruct data)
        {
            float r = Random.value;
            if (r < pro && Q4_TeamTrriger.IsConformTo(entity, true, true, true)) DoBuffTool.DoBuffHitFly(entity, data);
        }

        /// <summary>Stun with chance <paramref name="random"/> on a valid enemy that is not stunned already.</summary>
        public static void CheckBulletStun(Q4_BattleEntity? entity, float random, float time)
        {
            if (time <= 0f || !Q4_TeamTrriger.IsConformTo(entity, true, true, true) || DoBuffTool.HaveBuffType(entity, BuffType.击晕)) return;
            StaticTool.ToRandom(random, () => DoBuffTool.DoBuffStun(entity, time));
        }

        /// <summary>Weakness on what was hit, when the emitter's strength is above 0.</summary>
        public static void CheckBulletWeak(Q4_BattleEntity? entity, float hurtScale, float time)
        {
            if (hurtScale > 0f) DoBuffTool.DoBuffWeak(entity, time, hurtScale);
        }

        /// <summary>A knock-up modifier folded in: chance adds, distance, height and share keep the larger, time replaces.</summary>
        public static void FoldHitFly(ref float pro, ref IBulletHitFlyStruct mine, float probability, IBulletHitFlyStruct data)
        {
            pro += probability;
            mine.HitDistance = MathF.Max(mine.HitDistance, data.HitDistance);
            mine.HitHeight = MathF.Max(mine.HitHeight, data.HitHeight);
            mine.Hurt = MathF.Max(mine.Hurt, data.Hurt);
            mine.HitTimer = data.HitTimer;
        }

        /// <summary>The end of every size modifier: the attack effect shown, and the owner's range grown and handed to its range trigger.</summary>
        public static void ScaleTail(BaseEjector ejector, float range, int index)
        {
            ejector.BaseEffectAKIndex = index;
            if (ejector.ToEntity == null) return;
            CurrentAttributes data = ejector.ToEntity.DataHandler.Data;
            data.SetAttackRange(range, true);
            Q4_TeamTrriger? trigger = ejector.ToAttackMgr != null ? ejector.ToAttackMgr.TeamTrriger : null;
            if (trigger != null) trigger.SetAttackRange(data.GetAttackDistance);
        }

        /// <summary>Whether a template is set: an empty one does not replace.</summary>
        public static bool IsSet(GameObject? template) => template != null && !string.IsNullOrEmpty(template.name);

        /// <summary>The bullet template's name, or a log line naming the emitter when it has none.</summary>
        public static string? BulletName(BaseEjector ejector, GameObject? template)
        {
            if (IsSet(template)) return template!.name;
            Debug.Log(ejector.ChineseName + NoBulletLog);
            return null;
        }
    }
}
