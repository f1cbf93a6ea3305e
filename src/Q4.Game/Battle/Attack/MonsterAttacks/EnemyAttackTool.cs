namespace Battle
{
    /// <summary>What the monster attacks and skills share: the hit, the effect lists, the combo and the jump back.</summary>
    public static class EnemyAttackTool
    {
        /// <summary>One hit of <paramref name="scale"/> (0 when negative) on the attack's current target, when there is one.</summary>
        public static bool Hit(BaseCommonAttack attack, float scale)
        {
            if (attack.ToEntity == null || attack.ToAttackTarget?.TempLastEntity is not { } target) return false;
            if (!Q4_TeamTrriger.IsConformTo(target, false, false, false)) return false;
            Q4_HurtMgr.HurtToEntity(attack.ToEntity, target, MathF.Max(scale, 0f));
            return true;
        }

        /// <summary>The target is missing, dead or no longer in play.</summary>
        public static bool TargetGone(BaseCommonAttack attack)
            => !Q4_TeamTrriger.IsConformTo(attack.ToAttackTarget?.TempLastEntity, false, false, false);

        public static void SetEffect(List<GameObject> effects, int index, bool active)
        {
            if (index < 0 || index >= effects.Count) return;
            if (effects[index] != null) effects[index].SetActive(active);
        }

        public static void HideAll(List<GameObject> effects)
        {
            foreach (GameObject fx in effects)
                if (fx != null) fx.SetActive(false);
        }

        public static void SetActive(GameObject? fx, bool active)
        {
            if (fx != null) fx.SetActive(active);
        }

        /// <summary>Plays <paramref name="clip"/> once, stretched to <paramref name="seconds"/>, when the owner's skeleton has it.</summary>
        public static bool PlayClip(Q4_BattleEntity? owner, string clip, float seconds)
        {
            if (owner == null || !Q4_StaticSpine.SpineHaveName(owner.Spine, clip)) return false;
            Q4_StaticSpine.SpinePlayAnim(owner.Spine, clip, seconds, false);
            return true;
        }

        /// <summary>
        /// A combo: the attack clip plays and <paramref name="running"/>(true), then per entry of
        /// <paramref name="waits"/> that wait and one hit, the entry's effect shown until the next hit; a second after
        /// the last hit the last effect goes and the combo ends: the attack's period starts and
        /// <paramref name="running"/>(false). With <paramref name="holdNormalAttack"/> (a combo skill) the owner's
        /// normal attack is off while it runs. A target that vanishes ends the combo there the same way, with every
        /// effect hidden, so the owner is never left without its normal attack.
        /// </summary>
        public static IEnumerator Combo(BaseCommonAttack attack, List<float> waits, List<GameObject> effects, float scale, bool holdNormalAttack, Action<bool> running)
        {
            attack.PlayAttack();
            running(true);
            if (holdNormalAttack && attack.ToEntity != null) attack.ToEntity.SetNormalAttackEnable(false);
            for (int k = 0; k < waits.Count; k++)
            {
                yield return new WaitForSeconds(waits[k]);
                if (TargetGone(attack))
                {
                    HideAll(effects);
                    EndCombo(attack, holdNormalAttack, running);
                    yield break;
                }
                if (k > 0 && k < effects.Count) SetEffect(effects, k - 1, false);
                Hit(attack, scale);
                if (k < effects.Count) SetEffect(effects, k, true);
            }
            yield return new WaitForSeconds(1f);
            if (effects.Count > 0) SetEffect(effects, effects.Count - 1, false);
            EndCombo(attack, holdNormalAttack, running);
        }

        private static void EndCombo(BaseCommonAttack attack, bool holdNormalAttack, Action<bool> running)
        {
            attack.lastExecuteTime = Time.time;
            running(false);
            if (holdNormalAttack && attack.ToEntity != null) attack.ToEntity.SetNormalAttackEnable(true);
        }

        /// <summary>A combo cut off (pool return, disable): every effect hidden and, when one was running, the owner's normal attack given back.</summary>
        public static void StopCombo(BaseCommonAttack attack, List<GameObject> effects, ref bool attacking, bool holdNormalAttack)
        {
            HideAll(effects);
            if (!attacking) return;
            attacking = false;
            if (holdNormalAttack && attack.ToEntity != null) attack.ToEntity.SetNormalAttackEnable(true);
        }

        /// <summary>
        /// The jump back to the right: the walker locked, <paramref name="clip"/> once in <paramref name="seconds"/>,
        /// a curve from the monster's position through (1, 1.5) above it to <paramref name="distance"/> right of it.
        /// </summary>
        public static IEnumerator JumpBack(Q4_BattleEntity owner, float seconds, float distance, string clip)
        {
            if (owner is Q4_Enemy e && e.Move != null) e.Move.ToLockMove = true;
            PlayClip(owner, clip, seconds);
            Vector3 start = owner.transform.position;
            Vector3 end = start + new Vector3(distance, 0f, 0f);
            Vector3 control = start + new Vector3(1f, 1.5f, 0f);
            float elapsed = 0f;
            while (elapsed < seconds)
            {
                float t = elapsed / seconds;
                owner.transform.position = (1 - t) * (1 - t) * start + 2 * t * (1 - t) * control + t * t * end;
                yield return null;
                elapsed += Time.deltaTime;
            }
            owner.transform.position = end;
        }

        /// <summary>The walker of a monster owner unlocked.</summary>
        public static void UnlockMove(Q4_BattleEntity? owner)
        {
            if (owner is Q4_Enemy e && e.Move != null) e.Move.ToLockMove = false;
        }

        /// <summary>
        /// A monster of entity <paramref name="entityID"/> spawned from its pool at world <paramref name="point"/>
        /// under the level's monster node, initialised as its row says; <paramref name="made"/> gets it with the
        /// row. A missing row or template throws, for the caller to log.
        /// </summary>
        public static void LoadEnemy(int entityID, Vector3 point, Action<Q4_Enemy, EntityConfigExcelItem> made)
        {
            EntityConfigExcelItem row = Q4_DataManangerSort.GetEntity(entityID) ?? throw new InvalidOperationException("no row " + entityID);
            Transform? parent = Q4_LevelManager.Instance.LiveLevel is { } level && level.ToEnemy != null ? level.ToEnemy.transform : null;
            Vector3 local = parent != null ? parent.InverseTransformPoint(point) : point;
            Q4_Enemy? spawned = null;
            Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_Enemy>(Q4_LevelManager.MonsterFolder + row.Prefab + ".prefab", parent, local, e =>
            {
                spawned = e;
                e.OnInit(new object[] { row.EntityID, (BuilderEnemyType)row.EnemyType });
                made(e, row);
            });
            if (spawned == null) throw new InvalidOperationException("no template " + row.Prefab);
        }

        public const string BombTrace = "bomb", LeapTrace = "leap", SplitTrace = "split", BurrowTrace = "burrow", SummonTrace = "summon";

        /// <summary>A test-channel line "monster WHAT: NAME", which the window tests time their screenshots by.</summary>
        public static void Trace(string what, Q4_BattleEntity? who)
        {
            if (who != null) DLog.PrintTest("monster " + what + ": " + who.ChineseName);
        }

        /// <summary>Entry <paramref name="i"/> of a per-segment list, 0 where the list is short.</summary>
        public static float At(List<float> list, int i) => i < list.Count ? list[i] : 0f;
    }
}
