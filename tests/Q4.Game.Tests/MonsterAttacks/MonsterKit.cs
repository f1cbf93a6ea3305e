using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.MonsterAttacks
{
    /// <summary>
    /// Monsters armed with a monster attack (and skills) facing a still player unit, on the headless battle fixtures;
    /// the battle runs. Hits on the unit are recorded with their game time.
    /// </summary>
    public sealed class MonsterKit
    {
        public const int Player = BattleKit.Animal, Foe = BattleKit.Monster, Piece = 20009;

        /// <summary>Monsters are held at x 3.2 or right of it, so they stand right of their target.</summary>
        public static readonly Vector3 TargetAt = new(2.5f, 0f, 0f), MonsterAt = new(3.5f, 0f, 0f);

        public readonly BattleKit Battle;
        public readonly List<(float at, int hurt)> Hits = new();
        public Q4_BattleEntity Target = null!;

        public MonsterKit(params EntityConfigExcelItem[] rows)
        {
            Battle = new BattleKit(rows.Length > 0 ? rows : Rows());
            Q4_LevelManager.Instance.IsRunGameing = true;
        }

        /// <summary>The player unit (attack 40, 500 hit points) and still monsters (attack 10, 100 hit points).</summary>
        public static EntityConfigExcelItem[] Rows(float moveSpeed = 0f)
        {
            EntityConfigExcelItem foe = BattleKit.Row(Foe, 1, 100);
            foe.MoveSpeed = moveSpeed;
            EntityConfigExcelItem piece = BattleKit.Row(Piece, 1, 50);
            piece.MoveSpeed = 0f;
            piece.Prefab = "Piece";
            return new[] { BattleKit.Row(Player, 0, 500, 40), foe, piece };
        }

        public void Step(int frames = 1) => Battle.Step(frames);

        public void Seconds(float s) => Battle.Seconds(s);

        /// <summary>The player unit at <paramref name="at"/>; its hit-point changes are recorded.</summary>
        public Q4_BattleEntity PlaceTarget(Vector3 at)
        {
            (Target, _) = Battle.Unit(at, 0.5f);
            Target.DataHandler.HpChangeEvent += (_, hurt, _) => Hits.Add((Time.time, hurt));
            return Target;
        }

        /// <summary>A skeleton with every clip the monster attacks and skills play.</summary>
        public static SkeletonDataAsset Skeleton(params string[] without)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "monster";
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            foreach ((string clip, float length, bool loop) in new[]
            {
                ("idle", 1f, true), ("walk", 0.7f, true), ("attack", 0.5f, false), ("die", 0.5f, false), ("die2", 1f, false),
                ("jump", 0.9f, false), ("skill_start", 1.17f, false), ("skill_walk", 5f, true), ("skill_end", 0.9f, false),
            })
                if (Array.IndexOf(without, clip) < 0) a.clips.Add(new SkeletonClipInfo { name = clip, duration = length, loop = loop });
            return a;
        }

        /// <summary>
        /// A monster template whose attack manager holds <typeparamref name="T"/> as basic attack, a trigger of
        /// <paramref name="range"/>, and the skills <paramref name="skills"/> adds.
        /// </summary>
        public static GameObject Template<T>(Action<T>? setup = null, float range = 1.5f, Action<Transform>? skills = null, string[]? without = null)
            where T : BaseCommonAttack
        {
            GameObject t = GameObject.NewPrototype("Monster_" + typeof(T).Name);
            t.AddComponent<CircleCollider2D>().radius = 0.3f;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_Enemy e = t.AddComponent<Q4_Enemy>();
            e.ChineseName = "monster";
            t.AddComponent<Q4_AIEntityMove>();
            Transform Child(string n, Transform parent)
            {
                var c = new GameObject(n);
                c.transform.SetParent(parent, false);
                return c.transform;
            }
            Child("Spine", t.transform).gameObject.AddComponent<SkeletonAnimation>().skeletonDataAsset = Skeleton(without ?? Array.Empty<string>());
            e.ToShadow = Child("Shadow", t.transform).gameObject;
            e.Effect_Immune = Child("Immune", t.transform).gameObject;
            e.EffectCharge = Child("Charge", t.transform).gameObject;
            e.Effect_AddHP = Child("AddHP", t.transform).gameObject;
            Transform node = Child("Attack", t.transform);
            AttackManager mgr = node.gameObject.AddComponent<AttackManager>();
            mgr.TeamTrriger = BattleKit.Trigger(node, range);
            mgr.NormalAttack = Child("Normal", node);
            mgr.SkillAttack = Child("Skills", node);
            mgr.InterfaceAttack = Child("Interfaces", node);
            T attack = Child(typeof(T).Name, mgr.NormalAttack).gameObject.AddComponent<T>();
            attack.CommonATCD = false;
            setup?.Invoke(attack);
            skills?.Invoke(mgr.SkillAttack);
            return t;
        }

        /// <summary>A skill of kind <typeparamref name="S"/> placed under a skill node.</summary>
        public static S Skill<S>(Transform skills, Action<S>? setup = null) where S : BaseSkill
        {
            var go = new GameObject(typeof(S).Name);
            go.transform.SetParent(skills, false);
            S s = go.AddComponent<S>();
            setup?.Invoke(s);
            return s;
        }

        /// <summary>A monster from <paramref name="template"/> at <paramref name="at"/>, initialised, its manager started.</summary>
        public Q4_Enemy Spawn(GameObject template, Vector3 at, int id = Foe)
        {
            Q4_Enemy e = Battle.SpawnMonster(template, at, id);
            Step(2);
            return e;
        }

        public static T Basic<T>(Q4_Enemy e) where T : class => e.ChilidAttack!.GetNormalAttack<T>()!;

        /// <summary>A monster of <see cref="Template{T}"/> spawned at <paramref name="at"/>, with its basic attack.</summary>
        public (Q4_Enemy e, T attack) Armed<T>(Vector3 at, Action<T>? setup = null, float range = 1.5f) where T : BaseCommonAttack
        {
            Q4_Enemy e = Spawn(Template(setup, range), at);
            return (e, Basic<T>(e));
        }

        public static S SkillOf<S>(Q4_Enemy e) where S : class
            => e.ChilidAttack!.Attack_Skill.OfType<S>().First();

        /// <summary>A bullet template under <paramref name="name"/>; answers its root (for a field that names it).</summary>
        public GameObject RegisterBullet(string name) => Battle.RegisterBullet(name, 0.15f, 40);

        /// <summary>A damage area template of radius 2 under <paramref name="name"/>.</summary>
        public GameObject RegisterArea(string name) => Battle.RegisterArea(name, 2f);

        /// <summary>Steps frame by frame until <paramref name="condition"/> holds (at most <paramref name="seconds"/>); answers the game time then.</summary>
        public float Until(Func<bool> condition, float seconds = 10f)
        {
            float end = Time.time + seconds;
            while (!condition())
            {
                Assert.True(Time.time < end, "condition not reached in time");
                Step();
            }
            return Time.time;
        }

        /// <summary>Game times of the hits since <paramref name="start"/>, relative to it.</summary>
        public List<float> HitTimes(float start) => Hits.Where(h => h.hurt < 0).Select(h => h.at - start).ToList();
    }
}
