namespace Battle
{
    /// <summary>
    /// The front door through which the battle requests and queries buffs. Every request carries the kind as its
    /// id, the TimeCompare rule, a period of 1 s and no layers; a guard that holds drops it.
    /// </summary>
    public static class DoBuffTool
    {
        public static bool HaveBuffType(Q4_BattleEntity? entity, BuffType type) => GetBuff(entity, type) != null;

        /// <summary>The entity's buff of that kind (looked up by id, which equals the kind), or none.</summary>
        public static BuffData? GetBuff(Q4_BattleEntity? entity, BuffType type)
            => entity == null || entity.ToBuff is null ? null : entity.ToBuff.GetBuffByBaseId((int)type);

        public static void ClearBuff(Q4_BattleEntity? entity, BuffType type)
        {
            if (entity == null || entity.ToBuff is null) return;
            entity.ToBuff.RemoveBuff((int)type);
        }

        /// <summary>Under an immunity buff, or dead.</summary>
        public static bool CheckImmune(Q4_BattleEntity? entity)
            => entity == null || HaveBuffType(entity, BuffType.免疫状态) || entity.DataHandler.IsDealth;

        /// <summary>A control other than <paramref name="pass"/> holds the entity.</summary>
        public static bool HaveControl(Q4_BattleEntity? entity, BuffType pass)
        {
            foreach (BuffType c in Controls)
                if (c != pass && HaveBuffType(entity, c)) return true;
            return false;
        }

        public static readonly BuffType[] Controls = { BuffType.击晕, BuffType.冰冻, BuffType.麻痹效果, BuffType.压扁_控制 };

        public static bool IsControl(BuffType type) => Array.IndexOf(Controls, type) >= 0;

        // Requests are read while they are made and copied into the live buff, never kept: one reused per depth of
        // requests made from inside a request.
        private static readonly List<BuffBase> s_Requests = new();
        private static int s_Depth;

        // A poisoned or slowing hit boxed its record for every request. A box is never changed once made, so one
        // holding the same value can go out again: the emitters send a few records over and over.
        private static readonly object s_True = true, s_False = false;
        private static readonly PoisonBoxes s_PoisonBoxes = new();

        /// <summary>The last few poison records sent, each with its box, most recent first.</summary>
        private sealed class PoisonBoxes
        {
            private const int Kept = 8;
            private readonly IBulletPoisonStruct[] m_Values = new IBulletPoisonStruct[Kept];
            private readonly object?[] m_Boxes = new object?[Kept];
            private int m_Next;

            public object Box(in IBulletPoisonStruct value)
            {
                for (int i = 0; i < Kept; i++)
                    if (m_Boxes[i] is { } box && Same(m_Values[i], value)) return box;
                object made = value;
                m_Values[m_Next] = value;
                m_Boxes[m_Next] = made;
                m_Next = (m_Next + 1) % Kept;
                return made;
            }

            // Bit for bit, so a reader never gets a value other than the one sent (-0 and 0, NaNs).
            private static bool Same(in IBulletPoisonStruct a, in IBulletPoisonStruct b) =>
                Bits(a.Distance) == Bits(b.Distance) && Bits(a.AttackScale) == Bits(b.AttackScale) && Bits(a.HurtScale) == Bits(b.HurtScale)
                && ReferenceEquals(a.BoomPrefab, b.BoomPrefab) && a.Boom == b.Boom && Bits(a.BoomScale) == Bits(b.BoomScale)
                && Bits(a.BoomDestroy) == Bits(b.BoomDestroy);

            private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
        }

        private static void Do(Q4_BattleEntity? entity, BuffType type, float time, float num = 0f, object? data = null, Q4_BattleEntity? start = null)
        {
            if (entity == null) return;
            if (s_Depth == s_Requests.Count) s_Requests.Add(new BuffBase());
            BuffBase request = s_Requests[s_Depth++];
            request.BuffId = (int)type;
            request.BuffType = type;
            request.BuffCalculate = BuffCalculateType.Once;
            request.BuffOverlap = BuffOverlap.TimeCompare;
            request.BuffShutDownType = BuffShutDownType.All;
            request.Limit = 0;
            request.MaxLimit = 0;
            request.Time = time;
            request.CallFrequency = 1f;
            request.Num = num;
            request.ToData = data;
            request.ToStartEntity = start;
            request.Completed = null;
            try { BuffManager.Instance.DoBuff(entity, request); }
            finally
            {
                request.ToData = null;
                request.ToStartEntity = null;
                s_Depth--;
            }
        }

        private static BaseAttributes Run(Q4_BattleEntity entity) => entity.DataHandler.Data.DataRun;

        public static void DoBuffSuck(Q4_BattleEntity? entity, Transform target, float speed)
        {
            if (CheckImmune(entity)) return;
            Do(entity, BuffType.旋风旋转吸入, BuffData.Endless, speed, target);
        }

        public static void DoBuffHitFly(Q4_BattleEntity? entity, IBulletHitFlyStruct data)
        {
            if (entity == null || HitFlyBlocked(entity)) return;
            Do(entity, BuffType.击飞, BuffData.Endless, 0f, data);
        }

        /// <summary>The same with the record already boxed, so a caller sending one record to many saves a box each.</summary>
        internal static void DoBuffHitFly(Q4_BattleEntity? entity, object boxedRecord)
        {
            if (entity == null || HitFlyBlocked(entity)) return;
            Do(entity, BuffType.击飞, BuffData.Endless, 0f, boxedRecord);
        }

        private static bool HitFlyBlocked(Q4_BattleEntity entity)
            => HaveBuffType(entity, BuffType.击飞) || HaveBuffType(entity, BuffType.免疫击退) || Run(entity).BuffImmune_JiFei || CheckImmune(entity);

        public static void DoBuffPoison(Q4_BattleEntity? entity, Q4_BattleEntity? start, float time, IBulletPoisonStruct poisonStruct)
        {
            if (CheckImmune(entity)) return;
            Do(entity, BuffType.中毒, time, 0f, s_PoisonBoxes.Box(poisonStruct), start);
        }

        public static void DoBuffBurn(Q4_BattleEntity? entity, Q4_BattleEntity? start, float time, IBulletPoisonStruct poisonStruct)
        {
            if (CheckImmune(entity)) return;
            Do(entity, BuffType.灼烧, time, 0f, s_PoisonBoxes.Box(poisonStruct), start);
        }

        public static void DoBuffSlow(Q4_BattleEntity? entity, float time, float slow, bool showEffect)
        {
            if (CheckImmune(entity) || Run(entity!).BuffImmune_JianSu) return;
            Do(entity, BuffType.减速, time, slow, showEffect ? s_True : s_False);
        }

        public static void DoBuffFrost(Q4_BattleEntity? entity, float time)
        {
            if (CheckImmune(entity) || Run(entity!).BuffImmune_Bing) return;
            Do(entity, BuffType.冰冻, time);
        }

        public static void DoBuffFlatten(Q4_BattleEntity? entity, float time)
        {
            if (CheckImmune(entity)) return;
            Do(entity, BuffType.压扁_控制, time);
        }

        public static void DoBuffStun(Q4_BattleEntity? entity, float time)
        {
            if (CheckImmune(entity) || Run(entity!).BuffImmune_Yun) return;
            Do(entity, BuffType.击晕, time);
        }

        public static void DoBuffNumb(Q4_BattleEntity? entity, float time)
        {
            if (CheckImmune(entity) || Run(entity!).BuffImmune_MaBi) return;
            Do(entity, BuffType.麻痹效果, time);
        }

        // Weakness and the attribute kinds reach immune and dead entities too.
        public static void DoBuffWeak(Q4_BattleEntity? entity, float time, float hurtScale) => Do(entity, BuffType.虚弱_伤害加深, time, hurtScale);

        /// <summary>With <paramref name="force"/> the running attack-speed buff is ended first, so the new record replaces it.</summary>
        public static void DoBuffAttributeATSpeed(Q4_BattleEntity? entity, float time, IAttributeSelfTempStruct att, bool force = false)
        {
            if (force) ClearBuff(entity, BuffType.攻速增加);
            Do(entity, BuffType.攻速增加, time, 0f, att);
        }

        public static void DoBuffAttributeATBoss(Q4_BattleEntity? entity, float time, float num, bool force = false)
        {
            if (force) ClearBuff(entity, BuffType.精英伤害增加);
            Do(entity, BuffType.精英伤害增加, time, num);
        }

        public static void DoBuffAttributeAT(Q4_BattleEntity? entity, float time, int num) => Do(entity, BuffType.攻击力增加_具体值, time, num);

        public static void DoBuffAttributeATK(Q4_BattleEntity? entity, float time, float num) => Do(entity, BuffType.攻击力增加_伤害加成, time, num);

        public static void DoBuffAttribute(Q4_BattleEntity? entity, float time, IAttributeSelfTempStruct att) => Do(entity, BuffType.属性增加, time, 0f, att);

        public static void DoBuffAttributeRe(Q4_BattleEntity? entity, float time, IAttributeSelfTempStruct att) => Do(entity, BuffType.属性减少, time, 0f, att);

        /// <summary>The same with the record already boxed, so a caller sending one record to many saves a box each.</summary>
        internal static void DoBuffAttributeRe(Q4_BattleEntity? entity, float time, object boxedRecord) => Do(entity, BuffType.属性减少, time, 0f, boxedRecord);

        public static void DoBuffRage(Q4_BattleEntity? entity, IAttributeSelfTempStruct att) => Do(entity, BuffType.狂暴_属性增加, BuffData.Endless, 0f, att);

        public static void DoBuffKillBlood(Q4_BattleEntity? entity, float attackScale) => Do(entity, BuffType.击杀回血, BuffData.Endless, attackScale);

        public static void DoBuffImmune(Q4_BattleEntity? entity) => Do(entity, BuffType.免疫状态, BuffData.Endless);

        public static void DoBuffImmune_HitFly(Q4_BattleEntity? entity) => Do(entity, BuffType.免疫击退, BuffData.Endless);
    }
}
