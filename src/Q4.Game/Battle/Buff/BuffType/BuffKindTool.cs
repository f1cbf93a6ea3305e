namespace Battle
{
    /// <summary>What the buff kinds share: switching optional effect objects, re-enabling after a control, attribute records.</summary>
    internal static class BuffKindTool
    {
        public static void Show(GameObject? effect, bool on)
        {
            if (effect != null) effect.SetActive(on);
        }

        /// <summary>The entity acts again unless another control still holds it.</summary>
        public static void EnableUnlessControlled(Q4_BattleEntity entity, BuffType self)
        {
            if (!DoBuffTool.HaveControl(entity, self)) entity.SetEntityEnable(true);
        }

        /// <summary>A monster walks on.</summary>
        public static void ResumeMove(Q4_BattleEntity entity)
        {
            if (entity is Q4_Enemy e && e.Move != null) e.Move.Move();
        }

        /// <summary>A control starts: the entity stops acting and shows <paramref name="effect"/>.</summary>
        public static GameObject? ControlOn(Q4_BattleEntity entity, GameObject? effect)
        {
            entity.SetEntityEnable(false);
            Show(effect, true);
            return effect;
        }

        /// <summary>A control ends: the entity acts again unless another control holds it; the effect hides.</summary>
        public static void ControlOff(Q4_BattleEntity entity, BuffType self, GameObject? effect)
        {
            EnableUnlessControlled(entity, self);
            Show(effect, false);
        }

        /// <summary>Reads the buff's attribute record and adds it; answers the chariot its share went to.</summary>
        public static Q4_SelfCollent? AddRecord(BuffData buff, out IAttributeSelfTempStruct record)
        {
            record = Record<IAttributeSelfTempStruct>(buff.ToData);
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            ApplyRecord(buff.ToEntity, car, record, 1f);
            return car;
        }

        public static T Record<T>(object? data) where T : struct => data is T t ? t : default;

        /// <summary>
        /// Adds (<paramref name="sign"/> 1) or takes back (−1) an attribute record, in one fixed order. The chariot's
        /// share goes to <paramref name="car"/>, the chariot it was first applied to, so taking it back never
        /// touches a later wave's chariot.
        /// </summary>
        public static void ApplyRecord(Q4_BattleEntity entity, Q4_SelfCollent? car, in IAttributeSelfTempStruct t, float sign)
        {
            CurrentAttributes d = entity.DataHandler.Data;
            d.SetAttack_Bonus(sign * t.AttackScale, true);
            d.SetAttackSpeed_Bonus(sign * t.AttackSpeedScale, true);
            if (car != null) car.DataHandler.Data.SetHp_Bonus(sign * t.CarHPScale, true, false);
            d.SetHp_Bonus(sign * t.HPScale, true, false);
            d.SetBasHodds(sign * t.BasHoddsScale, true);
            d.SetBasHodds_Bonus(sign * t.BasHoddsBouns, true);
            d.SetSuckBlood_Bonus(sign * t.SuckBlood, true);
        }

        /// <summary>A source that is gone (destroyed or back in its pool) deals nothing.</summary>
        public static bool SourceAlive(Q4_BattleEntity? source)
            => source != null && source.DataHandler is not null && source.gameObject.activeInHierarchy;

        /// <summary>
        /// One damage-over-time step: when <paramref name="distance"/> seconds have passed since
        /// <paramref name="timer"/>, one tick from the source, undodgeable, in its forced colour; the timer restarts.
        /// </summary>
        public static void DotUpdate(BuffData buff, ref float timer, in IBulletPoisonStruct s, HurtColor color)
        {
            if (Time.time < timer + s.Distance) return;
            DotHurt(buff, s, color);
            timer = Time.time;
        }

        public static void DotHurt(BuffData buff, in IBulletPoisonStruct s, HurtColor color)
        {
            if (!SourceAlive(buff.ToStartEntity)) return;
            Q4_HurtMgr.HurtToEntity(buff.ToStartEntity!, buff.ToEntity, s.AttackScale * s.HurtScale, color, true);
        }
    }
}
