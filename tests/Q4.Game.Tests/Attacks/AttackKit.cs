/*
 * Builds armed units, skills and monsters for attack tests, with probe attacks that note game time
 * instead of dealing damage. A test creates the kit, calls Armed for a unit with its
 * AttackManager, may add skills to that manager, and then steps the battle and reads the probes'
 * lists. Objects are assembled while inactive and switched on last, so that their components wake
 * up with their fields already set.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    /// <summary>An attack that records when it decides and when its hit is released.</summary>
    public sealed class ProbeAttack : BaseCommonAttack
    {
        public readonly List<float> Decisions = new();
        public readonly List<float> Hits = new();
        public readonly List<Q4_BattleEntity?> Targets = new();

        /// <summary>
        /// Records first, then hands over to the base, so the attack goes on as usual after the
        /// decision.
        /// </summary>
        public override void OnNoticeAttack()
        {
            Decisions.Add(Time.time);
            base.OnNoticeAttack();
        }

        /// <summary>
        /// Does not call the base, so a hit is only recorded. Both lists grow together: Targets[i]
        /// is the target of Hits[i], and may be null.
        /// </summary>
        public override void OnAttack(AttackTarget entity)
        {
            Hits.Add(Time.time);
            Targets.Add(entity.TempLastEntity);
        }
    }

    public sealed class ProbeSkill : BaseSkill
    {
        public readonly List<float> Hits = new();
        public override void InitParam(object[] param) { }
        public override void OnAttack(AttackTarget entity) => Hits.Add(Time.time);
    }

    /// <summary>Armed units and monsters for the attack tests, on top of the battle fixtures; the battle runs.</summary>
    public sealed class AttackKit
    {
        public readonly BattleKit Battle;
        public readonly GameObject MonsterTemplate = BattleKit.MonsterTemplate("Slime");

        /// <summary>
        /// Starts the battle through the shared level manager, after the fixtures have been built
        /// from the rows.
        /// </summary>
        public AttackKit(params EntityConfigExcelItem[] rows)
        {
            Battle = new BattleKit(rows);
            Q4_LevelManager.Instance.IsRunGameing = true;
        }

        public void Step(int frames = 1) => Battle.Step(frames);

        /// <summary>
        /// A unit at <paramref name="at"/> whose attack node holds <typeparamref name="T"/> as basic attack (and
        /// the given skills); the manager starts on the next frame.
        /// </summary>
        public (Q4_BattleEntity unit, AttackManager mgr, T attack) Armed<T>(Vector3 at, int id = BattleKit.Animal, float range = 3f, Action<T>? setup = null)
            where T : BaseCommonAttack
        {
            var go = new GameObject("Unit" + id);
            go.transform.position = at;
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_BattleEntity unit = go.AddComponent<Q4_BattleEntity>();
            // An id without attributes stops the test here, so it must be among the loaded rows.
            Assert.True(BaseAttributes.TryGetBaseAttributesToExcel(id, out BaseAttributes a));
            a.AttackDistance = range;
            unit.DataHandler.Init(unit, a, a);
            var node = new GameObject("Attack");
            // Switched off before the manager is added, because Unity-style components wake when
            // their object becomes active, and the manager's trigger and slots are still empty.
            node.SetActive(false);
            node.transform.SetParent(go.transform, false);
            AttackManager mgr = node.AddComponent<AttackManager>();
            mgr.TeamTrriger = BattleKit.Trigger(node.transform, range);
            Transform Child(string n, Transform parent)
            {
                var c = new GameObject(n);
                c.transform.SetParent(parent, false);
                return c.transform;
            }
            mgr.NormalAttack = Child("Normal", node.transform);
            mgr.SkillAttack = Child("Skills", node.transform);
            mgr.InterfaceAttack = Child("Interfaces", node.transform);
            // The slot hangs below the inactive node, so the attack sleeps too and the setup
            // callback can change it before it wakes.
            T attack = Child(typeof(T).Name, mgr.NormalAttack).gameObject.AddComponent<T>();
            attack.ToAKType = AKType.普通攻击;
            setup?.Invoke(attack);
            node.SetActive(true);
            unit.ChilidAttack = mgr;
            return (unit, mgr, attack);
        }

        /// <summary>
        /// The manager needs its SkillAttack slot, which Armed fills. The skill's object is
        /// inactive until setup has run, so the skill wakes with its final values.
        /// </summary>
        public S AddSkill<S>(AttackManager mgr, Action<S>? setup = null) where S : BaseSkill
        {
            var go = new GameObject(typeof(S).Name);
            go.SetActive(false);
            go.transform.SetParent(mgr.SkillAttack, false);
            S s = go.AddComponent<S>();
            setup?.Invoke(s);
            go.SetActive(true);
            return s;
        }

        public Q4_Enemy Monster(Vector3 at, int id = BattleKit.Monster, BuilderEnemyType rank = BuilderEnemyType.普通怪)
            => Battle.SpawnMonster(MonsterTemplate, at, id, rank);
    }
}
