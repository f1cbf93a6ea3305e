using System.Linq;

namespace Q4.Game.Tests.Battle
{
    /// <summary>
    /// Headless battle fixtures: a fresh engine (which resets every static of the battle), a small EntityConfig
    /// table, fixture templates registered in code, and frame stepping. Triggers and entities carry kinematic bodies,
    /// since contacts need a body on one side.
    /// </summary>
    public sealed class BattleKit
    {
        public const int Animal = 10001, Monster = 20001, Elite = 20002, Boss = 20003;

        public readonly HeadlessRunner Run = new();
        private readonly Dictionary<string, GameObject> m_Templates = new();

        public BattleKit(params EntityConfigExcelItem[] rows)
        {
            var table = ScriptableObject.CreateInstance<EntityConfigExcelData>();
            table.items = rows.Length > 0 ? rows : DefaultRows();
            Q4_DataMananger.Entity = table;
            LoadPool.TemplateSource = path => m_Templates.TryGetValue(path, out GameObject? t) ? t : null;
        }

        public static EntityConfigExcelItem Row(int id, int team, int hp, int attack = 10) => new()
        {
            EntityID = id,
            TeamID = team,
            HP = hp,
            Attack = attack,
            AttackSpeed = 1f,
            AttackDistance = 2f,
            MoveSpeed = 1f,
            Prefab = "",
            UIPrefab = "",
            BuffInterface = Array.Empty<int>(),
        };

        public static EntityConfigExcelItem[] DefaultRows() => new[]
        {
            Row(Animal, 0, 500, 40), Row(Monster, 1, 100), Row(Elite, 1, 300), Row(Boss, 1, 1000),
        };

        public void Register(string path, GameObject template) => m_Templates[path] = template;

        public void Step(int frames = 1) => Run.Step(frames);

        public void Seconds(float s) => Run.RunSeconds(s);

        /// <summary>A skeleton with an idle clip and, when asked, a "die" clip of <paramref name="dieLength"/> seconds.</summary>
        public static SkeletonDataAsset Skeleton(bool withDie, float dieLength = 1f)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "fixture";
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.5f });
            if (withDie) a.clips.Add(new SkeletonClipInfo { name = "die", duration = dieLength });
            return a;
        }

        /// <summary>A monster prototype: body collider with a kinematic body, and optionally a skeleton child.</summary>
        public static GameObject MonsterTemplate(string name, bool skeleton = true, bool withDie = true, float dieLength = 1f)
        {
            GameObject t = GameObject.NewPrototype(name);
            t.AddComponent<CircleCollider2D>().radius = 0.3f;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            t.AddComponent<Q4_Enemy>().ChineseName = name;
            if (skeleton)
            {
                var sk = new GameObject("Spine");
                sk.transform.SetParent(t.transform, false);
                sk.AddComponent<SkeletonAnimation>().skeletonDataAsset = Skeleton(withDie, dieLength);
            }
            return t;
        }

        /// <summary>Spawns a monster from its pool at <paramref name="at"/> and initialises it as that id and rank.</summary>
        public Q4_Enemy SpawnMonster(GameObject template, Vector3 at, int id = Monster, BuilderEnemyType rank = BuilderEnemyType.普通怪)
        {
            GameObject go = PoolManager.Instance.Spawn(template, at, Quaternion.identity)!;
            Q4_Enemy e = go.GetComponent<Q4_Enemy>()!;
            e.OnInit(new object[] { id, rank });
            return e;
        }

        /// <summary>A player unit (team 0) standing at <paramref name="at"/> with a range trigger of <paramref name="radius"/>.</summary>
        public (Q4_BattleEntity unit, Q4_TeamTrriger trigger) Unit(Vector3 at, float radius = 2f, int id = Animal)
        {
            var go = new GameObject("Unit");
            go.transform.position = at;
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            Q4_BattleEntity unit = go.AddComponent<Q4_BattleEntity>();
            Assert.True(BaseAttributes.TryGetBaseAttributesToExcel(id, out BaseAttributes a));
            unit.DataHandler.Init(unit, a, a);
            Q4_TeamTrriger trigger = Trigger(go.transform, radius);
            trigger.Init(unit);
            return (unit, trigger);
        }

        public static Q4_TeamTrriger Trigger(Transform parent, float radius)
        {
            var go = new GameObject("Range");
            go.transform.SetParent(parent, false);
            CircleCollider2D c = go.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            return go.AddComponent<Q4_TeamTrriger>();
        }

        /// <summary>
        /// A bullet template: a kinematic circle trigger of <paramref name="radius"/> on the bullet layer with its team
        /// trigger, going when it is <paramref name="outDistance"/> from where it started.
        /// </summary>
        public static GameObject BulletTemplate(string name, float radius, int outDistance)
        {
            GameObject t = GameObject.NewPrototype(name);
            t.layer = 10;
            CircleCollider2D c = t.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger trigger = t.AddComponent<Q4_TeamTrriger>();
            Bullet_Basic b = t.AddComponent<Bullet_Basic>();
            b.Trriger = trigger;
            b.OutDistace = outDistance;
            return t;
        }

        /// <summary>A damage area template: a kinematic circle trigger of <paramref name="radius"/> with its team trigger.</summary>
        public static GameObject AreaTemplate(string name, float radius)
        {
            GameObject t = GameObject.NewPrototype(name);
            CircleCollider2D c = t.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Range_Basic r = t.AddComponent<Range_Basic>();
            r.Trriger = t.AddComponent<Q4_TeamTrriger>();
            return t;
        }

        /// <summary><see cref="BulletTemplate"/> registered under its name in the bullet folder.</summary>
        public GameObject RegisterBullet(string name, float radius, int outDistance)
        {
            GameObject t = BulletTemplate(name, radius, outDistance);
            Register(BaseBulletEntity.BulletFolder + name + ".prefab", t);
            return t;
        }

        /// <summary><see cref="AreaTemplate"/> registered under its name in the area folder.</summary>
        public GameObject RegisterArea(string name, float radius)
        {
            GameObject t = AreaTemplate(name, radius);
            Register(Range_Basic.RangeFolder + name + ".prefab", t);
            return t;
        }

        /// <summary>Numbers asked for while alive.</summary>
        public static List<(Q4_BattleEntity entity, int hurt, HurtColor color)> WatchNumbers()
        {
            var shown = new List<(Q4_BattleEntity, int, HurtColor)>();
            Hurt3D.Created += (e, h, c) => shown.Add((e, h, c));
            return shown;
        }

        /// <summary>Seeds the engine's random source and answers a twin that draws the same sequence, so a test knows each draw ahead.</summary>
        public static RandomSource Seed(int seed)
        {
            Random.Source = new RandomSource(seed);
            return new RandomSource(seed);
        }
    }
}
