/*
 * Builds a small live battle in which a unit carries a basic attack of type T, so that tests can
 * attach modifiers and check what reaches the attack. The constructor sets up tables, level,
 * chariot and unit in dependency order and then steps the simulation. Add hangs a configured
 * modifier under the manager's InterfaceAttack node and hands it to the manager, while
 * RebuildAndRestart resets the unit's data and restarts that manager. RecordingAttack can serve as
 * T: its setters funnel through Rec, which turns a call into one line of text in Calls for a test
 * to compare.
 */
using Q4.Game.Tests.Attacks;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>
    /// A unit armed with a chosen basic attack on a live level with a chariot that carries it, and modifiers
    /// attached to it as the game attaches them (under its modifier node, initialised at once).
    /// </summary>
    public sealed class ModifierKit<T> where T : BaseCommonAttack
    {
        public readonly AttackKit Kit;
        public readonly Q4_BattleEntity Unit;
        public readonly AttackManager Mgr;
        /// <summary>
        /// The component that Kit.Armed returned for Unit; setup is passed to Armed, so the
        /// caller's settings are made there and not in this class.
        /// </summary>
        public readonly T Attack;
        public readonly Q4_SelfCollent Car;

        /// <summary>
        /// unitAttack goes into the animal's table row and not straight onto the unit, so
        /// RebuildAndRestart, which reads that row again, starts from the same figure.
        /// </summary>
        public ModifierKit(Action<T>? setup = null, int unitAttack = 100)
        {
            // Has to come first: the lookup of key 1 below needs the third row, and
            // RebuildAndRestart later needs the row made with BattleKit.Animal.
            Kit = new AttackKit(BattleKit.Row(BattleKit.Animal, 0, 500, unitAttack), BattleKit.Row(BattleKit.Monster, 1, 100000), BattleKit.Row(1, 0, 1000));
            // A fixed seed keeps random rolls the same from run to run, so tests can expect exact
            // results.
            BattleKit.Seed(7);
            Q4_Level level = new GameObject("Level").AddComponent<Q4_Level>();
            level.EffectTransform = new GameObject("Effect").transform;
            level.ToPlayer = new GameObject("Player").AddComponent<Q4_LevelPlayer>();
            // Asserting the lookup makes a missing row fail here, not later as a confusing error
            // inside the chariot's Init.
            Assert.True(BaseAttributes.TryGetBaseAttributesToExcel(1, out BaseAttributes carRec));
            var carGo = new GameObject("Car");
            Car = carGo.AddComponent<Q4_SelfCollent>();
            Car.DataHandler.Init(Car, carRec, carRec);
            Car.ToCollentBox = new GameObject("Box").AddComponent<CollentBox>();
            level.ToPlayer.ToSelfCollent = Car;
            // The level is published only after its effect parent, player and chariot are set, and
            // before the unit is armed, so code that reads CurrentLevel during arming finds those
            // already in place.
            Q4_LevelManager.Instance.CurrentLevel = level;
            (Unit, Mgr, Attack) = Kit.Armed(new Vector3(-5f, 0f, 0f), range: 3f, setup: setup);
            // The unit exists only once Armed has returned, so it joins the chariot's box here,
            // still ahead of the two steps that let the battle run with both connected.
            Car.ToCollentBox.ToSelfBoxList.Add(Unit);
            Kit.Step(2);
        }

        /// <summary>Attaches a modifier with its settings, as a loaded template is attached.</summary>
        public M Add<M>(Action<M>? set = null, float extraAT = 0f, float extraATSpeed = 0f) where M : BaseAtInterface
        {
            // One new object per modifier, named after its type; the extra components below go on
            // this same object.
            var go = new GameObject(typeof(M).Name);
            // Passing false keeps the local transform, so the modifier sits at its parent's origin
            // whatever the unit's world position.
            go.transform.SetParent(Mgr.InterfaceAttack, false);
            M m = go.AddComponent<M>();
            // Runs after AddComponent, so in Unity's order Awake has already seen the defaults,
            // but before the manager receives the modifier.
            set?.Invoke(m);
            // Zero means no component at all, not a component holding zero; a negative value is
            // attached like a positive one.
            if (extraAT != 0f) go.AddComponent<IExtraAT>().AT = extraAT;
            if (extraATSpeed != 0f) go.AddComponent<IExtraATSpeed>().ATSpeed = extraATSpeed;
            // Comes last so that the settings and the extra components are complete when the
            // manager takes the modifier.
            Mgr.AddInterface(m);
            return m;
        }

        /// <summary>
        /// Read through the handler at each access, so after RebuildAndRestart a test should ask
        /// again and not keep an earlier result.
        /// </summary>
        public CurrentAttributes UnitData => Unit.DataHandler.Data;
        public CurrentAttributes CarData => Car.DataHandler.Data;

        /// <summary>A pooled unit's reuse: its attributes rebuilt from the table, then its manager's restart.</summary>
        public void RebuildAndRestart()
        {
            Assert.True(BaseAttributes.TryGetBaseAttributesToExcel(BattleKit.Animal, out BaseAttributes a));
            // Repeats the range of 3 that the constructor gave to Armed, so the rebuilt unit is
            // set up with the same reach.
            a.AttackDistance = 3f;
            // The attributes are rebuilt before Restart, so the manager restarts on the fresh
            // values and not on those left by earlier modifiers.
            Unit.DataHandler.Init(Unit, a, a);
            Mgr.Restart();
        }
    }

    /// <summary>A basic attack that takes every modifier interface and records each call with its values.</summary>
    public sealed class RecordingAttack : BaseCommonAttack, IAttributeAdd, IAttributeAddNumber, IAttributeATBoss, IAttributeATSpeed, IAttributeATSpeedAdd,
        IBulletBoom, IBulletBoom2, IBulletBurn, IBulletBurnBoom, IBulletCatapult, IBulletCombo, IBulletDeathBoom, IBulletDiffuse, IBulletDivision,
        IBulletDong, IBulletFireHurt, IBulletFlatten, IBulletFrost, IBulletHalfCircle, IBulletHitFly, IBulletKillBlood, IBulletNumber, IBulletPierce,
        IBulletPoison, IBulletPoisonBoom, IBulletRefraction, IBulletRouteHurt, IBulletScale, IBulletSlow, IBulletStop, IBulletStopAdd, IBulletStun,
        IBulletSuckRotate, IBulletWeak, ILukerDivision, ILukerScaleAdd, IRangeScale
    {
        /// <summary>
        /// Holds the calls in the order they arrived. Nothing in this class empties it, so a test
        /// interested only in later calls must clear it or remember the count.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Returns true for every call, so the caller is told that the setting was accepted.
        /// SetBulletStun(0.5f, 1f, null, false) is stored as "Stun(0.5,1,-,False)".
        /// </summary>
        private bool Rec(string name, params object?[] values)
        {
            Calls.Add(name + "(" + string.Join(",", Array.ConvertAll(values, Show)) + ")");
            return true;
        }

        /// <summary>
        /// Floats are cut to at most three decimals with a point in any culture, so 0.12345 becomes
        /// "0.123" and 2f becomes "2". Null becomes "-", objects show their name, and the two
        /// structs are written field by field in braces through the same method.
        /// </summary>
        private static string Show(object? v) => v switch
        {
            null => "-",
            GameObject g => g.name,
            float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            IBulletPoisonStruct p => "{" + Show(p.Distance) + " " + Show(p.AttackScale) + " " + Show(p.HurtScale) + " " + Show(p.BoomPrefab) + " " + p.Boom + " " + Show(p.BoomScale) + " " + Show(p.BoomDestroy) + "}",
            IBulletHitFlyStruct h => "{" + Show(h.HitDistance) + " " + Show(h.HitHeight) + " " + Show(h.Hurt) + " " + Show(h.HitTimer) + " " + h.FixedHurt + " " + h.IsBas + "}",
            _ => v.ToString() ?? "",
        };

        /// <summary>
        /// The setters from here on pass their arguments in parameter order, so a position in the
        /// recorded text matches a position in the signature. Reordering either side breaks
        /// expected strings in tests.
        /// </summary>
        public bool SetAttributeAdd(float scale) => Rec("Add", scale);
        public bool SetAttributeAddNumber(int number) => Rec("AddNumber", number);
        public bool SetAttributeATBoss(float scale) => Rec("ATBoss", scale);
        public bool SetAttributeATSpeed(float speed) => Rec("ATSpeed", speed);
        public bool SetAttributeATSpeedAdd(float speed) => Rec("ATSpeedAdd", speed);
        public bool SetBulletBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer) => Rec("Boom", attackScale, bullet, hurtDistance, destroyTimer);
        public bool SetBulletBoom2(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer) => Rec("Boom2", attackScale, bullet, hurtDistance, destroyTimer);
        public bool SetBulletBurn(GameObject? prefab, float continueTime, IBulletPoisonStruct bulletStruct) => Rec("Burn", prefab, continueTime, bulletStruct);
        public bool SetBulletBurnBoom(GameObject? prefab, float attackScale, float time) => Rec("BurnBoom", prefab, attackScale, time);
        public bool SetBulletCatapult(GameObject? bullet, int number, float attackScale) => Rec("Catapult", bullet, number, attackScale);
        public bool SetBulletComboSet(float maybe, bool allCombo) => Rec("Combo", maybe, allCombo);
        public bool SetBulletDeathBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer) => Rec("DeathBoom", attackScale, bullet, hurtDistance, destroyTimer);
        public bool SetBulletDiffuse(int number, float angle, float attackScale) => Rec("Diffuse", number, angle, attackScale);
        /// <summary>
        /// The enum is cast to int, so the text holds its number and renaming a member leaves
        /// expected strings valid.
        /// </summary>
        public bool SetBulletDivision(GameObject? prefab, DivisionEnum divisionEnum, float angle, int number, float distance, float speed, bool isBack,
            float dealtyBack, float minusHurt, bool isPierce, float pierceMinusHurt, int pierceNUmber, float scale)
            => Rec("Division", prefab, (int)divisionEnum, angle, number, distance, speed, isBack, dealtyBack, minusHurt, isPierce, pierceMinusHurt, pierceNUmber, scale);
        public bool SetBulletDong(float addScale) => Rec("Dong", addScale);
        public bool SetBulletFireHurt(GameObject? prefab, float hurtScale, GameObject? prefab2, GameObject? prefab3) => Rec("FireHurt", prefab, hurtScale, prefab2, prefab3);
        public bool SetBulletFlatten(float random, float time) => Rec("Flatten", random, time);
        public bool SetBulletFrost(float random, float time) => Rec("Frost", random, time);
        public bool SetBulletHalfCircle(bool open) => Rec("HalfCircle", open);
        public bool SetBulletHitFly(float probability, IBulletHitFlyStruct data) => Rec("HitFly", probability, data);
        public bool SetBulletKillBlood(float scale) => Rec("KillBlood", scale);
        public bool SetBulletNumber(int number, float distance, float attackScale) => Rec("Number", number, distance, attackScale);
        public bool SetBulletPierce(bool pierce, int number, float attackScale, GameObject? prefab) => Rec("Pierce", pierce, number, attackScale, prefab);
        public bool SetBulletPoison(float continueTime, IBulletPoisonStruct bulletStruct) => Rec("Poison", continueTime, bulletStruct);
        public bool SetBulletPoisonBoom(float attackScale) => Rec("PoisonBoom", attackScale);
        public bool SetBulletRefraction(int number) => Rec("Refraction", number);
        public bool SetBulletRouteHurt(GameObject? basicBullet, string name, float distance, float hurtDistance, float timer, float attackScale) => Rec("RouteHurt", basicBullet, name, distance, hurtDistance, timer, attackScale);
        public bool SetBulletScale(float scale, float attackScale, GameObject? prefab, float range, int index, GameObject? rangePrefab) => Rec("Scale", scale, attackScale, prefab, range, index, rangePrefab);
        public bool SetBulletSlowSet(float time, float slow, GameObject? prefab, GameObject? prefabBasic, bool showEffect) => Rec("Slow", time, slow, prefab, prefabBasic, showEffect);
        public bool SetBulletStop(float time, float attackDistance, float attackScale) => Rec("Stop", time, attackDistance, attackScale);
        public bool SetBulletStopAdd(float timeScale) => Rec("StopAdd", timeScale);
        public bool SetBulletStun(float random, float time, GameObject? prefab, bool isMabi) => Rec("Stun", random, time, prefab, isMabi);
        public bool SetSuckRotate(float addScale, float suckNumber, float probability) => Rec("SuckRotate", addScale, suckNumber, probability);
        public bool SetBulletWeak(float hurtScale, float time) => Rec("Weak", hurtScale, time);
        public bool SetLukerDivision(float range, int number, float dealty) => Rec("LukerDivision", range, number, dealty);
        public bool SetLukerScaleAdd(float scale, float hurt) => Rec("LukerScaleAdd", scale, hurt);
        public bool SetRangeScale(float scale, float hurtScale) => Rec("RangeScale", scale, hurtScale);
    }
}
