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

        /// <summary>A stun modifier folded in: chance and time add; a set template replaces the emitter's bullet.</summary>
        public static void FoldStun(BaseEjector ejector, ref float chance, ref float seconds, float random, float time, GameObject? prefab)
        {
            if (IsSet(prefab)) ejector.Bullet_Basic_Normal = prefab;
            chance += random;
            seconds += time;
        }

        /// <summary>A size modifier folded in: size and damage add, a set template replaces the emitter's bullet, then <see cref="ScaleTail"/>.</summary>
        public static void FoldScale(BaseEjector ejector, ref float size, ref float damage, float scale, float attackScale, GameObject? prefab, float range, int index)
        {
            size += scale;
            damage += attackScale;
            if (IsSet(prefab)) ejector.Bullet_Basic_Normal = prefab;
            ScaleTail(ejector, range, index);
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

        /// <summary>
        /// Whether the emitter can fire its special bullet now: its template is set (else a log line naming the
        /// emitter) and it has an owner.
        /// </summary>
        public static bool CanFire(BaseEjector ejector, GameObject? template, out string name, out Q4_BattleEntity owner)
        {
            name = BulletName(ejector, template)!;
            owner = ejector.ToEntity!;
            return name != null && owner != null;
        }

        /// <summary>
        /// A special bullet set up with what its emitter gives every shot (owner, speed, life, damage switch, pierce,
        /// continuous damage, the reduction of later hits) and its hit callback; <paramref name="minus"/> is the
        /// kind's own reduction.
        /// </summary>
        public static void InitShot(BaseEjector ejector, BaseBulletEntity bullet, Q4_BattleEntity owner, Vector2 at, bool track, float minus, Action<Vector2, Q4_BattleEntity?, Vector2, float>? onHit)
            => InitShot(ejector, bullet, owner, at, ejector.ToBulletSpeed, ejector.ToDestroyTimer, track, minus, onHit);

        /// <inheritdoc cref="InitShot(BaseEjector, BaseBulletEntity, Q4_BattleEntity, Vector2, bool, float, Action{Vector2, Q4_BattleEntity, Vector2, float})"/>
        public static void InitShot(BaseEjector ejector, BaseBulletEntity bullet, Q4_BattleEntity owner, Vector2 at, float speed, float life, bool track, float minus, Action<Vector2, Q4_BattleEntity?, Vector2, float>? onHit)
        {
            bullet.Init(owner, speed, at, track, ejector.ToBulletHurt, life, ejector.IsPierce, ejector.PierceNumber, ejector.PierceHitAll, ejector.GetConHurtDistance, minus, ejector.PierceMinusHurt);
            bullet.ActionHitEnemy = onHit;
        }

        /// <summary>The bullet template's name, or a log line naming the emitter when it has none.</summary>
        public static string? BulletName(BaseEjector ejector, GameObject? template)
        {
            if (IsSet(template)) return template!.name;
            Debug.Log(ejector.ChineseName + NoBulletLog);
            return null;
        }
    }
}
