/*
 * Sets up a battle with special bullets that tests can launch by name, and records the launches.
 * SpecialKit wraps a BulletKit, assembles each special template in code and registers it under the
 * bullet folder; Launch and Summon then spawn from those names through InFrame, which queues the
 * spawn and steps one frame. A LaunchLog on each template appends to one static list, which the
 * SpecialKit constructor clears. SpawnWatch remembers where that list ended when it was made and
 * reads on from there, so make the kit first, then the watch, then step.
 */
using Q4.Game.Tests.Attacks;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.SpecialAttacks
{
    /// <summary>
    /// The bullet fixtures plus registered templates of every special bullet: the summon, the ring, the sweep, the
    /// spike, the laser and the lightning, each with a trigger sized for the tests.
    /// </summary>
    public sealed class SpecialKit
    {
        /// <summary>
        /// Each name is used both for the prototype and for the file name in its registered path,
        /// so launching by the constant finds the template.
        /// </summary>
        public const string Call = "TestCall", Ring = "TestRing", Sweep = "TestSweep", Spike = "TestSpike", Laser = "TestLaser", Light = "TestLight";

        public readonly BulletKit B;
        public AttackKit Kit => B.Kit;
        public Q4_BattleEntity Shooter => B.Shooter;

        /// <summary>
        /// The line counts are open so that a test can ask for a template with none: 0 leaves the
        /// line list empty. BulletKit has to exist before the first Register call, which goes
        /// through its battle.
        /// </summary>
        public SpecialKit(int laserLines = 3, int lightLines = 2)
        {
            B = new BulletKit();
            // The list is static and outlives a test, so launches of an earlier kit are dropped
            // here.
            LaunchLog.Launches.Clear();
            // The plain bullet template comes from BulletKit and does not pass through Register,
            // so it gets its log separately.
            B.BulletTemplate.AddComponent<LaunchLog>();
            Register(Call, CallTemplate());
            Register(Ring, RingTemplate());
            Register(Sweep, SweepTemplate());
            Register(Spike, SpikeTemplate());
            Register(Laser, LaserTemplate(laserLines));
            Register(Light, LightTemplate(lightLines));
        }

        /// <summary>The registered templates by name, for emitters to fire.</summary>
        public readonly Dictionary<string, GameObject> Templates = new();

        /// <summary>
        /// The log is added before the template is registered, so that bullets made from it carry
        /// one too.
        /// </summary>
        private void Register(string name, GameObject t)
        {
            t.AddComponent<LaunchLog>();
            Templates[name] = t;
            Kit.Battle.Register(BaseBulletEntity.BulletFolder + name + ".prefab", t);
        }

        public void Seconds(float s) => Kit.Battle.Seconds(s);

        public void Step(int frames = 1) => Kit.Step(frames);

        public Q4_Enemy Monster(float x, float y = 0f, int id = BattleKit.Monster) => B.Monster(x, y, id);

        /// <summary>A trigger (with its body) on <paramref name="go"/>.</summary>
        public static Q4_TeamTrriger Area(GameObject go, float radius)
        {
            CircleCollider2D c = go.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
            // The check looks at this object alone: an area on a child gets a body of its own even
            // when the root has one, while a root that already has one does not get a second.
            if (go.GetComponent<Rigidbody2D>() == null) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_TeamTrriger t = go.AddComponent<Q4_TeamTrriger>();
            t.ToCollider = c;
            return t;
        }

        /// <summary>
        /// Passing false keeps the local values, so the child sits at its parent's origin.
        /// </summary>
        private static GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }

        /// <summary>
        /// The tests count on both numbers: an enemy 1 unit away is inside the area and one 6 units
        /// away is outside, and the first action comes 0.1 s after the start.
        /// </summary>
        private static GameObject CallTemplate()
        {
            GameObject t = GameObject.NewPrototype(Call);
            Bullet_Call c = t.AddComponent<Bullet_Call>();
            c.Trriger = Area(t, 3f);
            c.ATDealty = 0.1f;
            return t;
        }

        /// <summary>
        /// The area sits on the same node that ToScale points to, so scaling that node widens the
        /// area with it. With a radius of 1, a scale of 5 on the node means a radius of 5.
        /// </summary>
        private static GameObject RingTemplate()
        {
            GameObject t = GameObject.NewPrototype(Ring);
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            GameObject scale = Child("Scale", t);
            Bullet_Circle r = t.AddComponent<Bullet_Circle>();
            r.Trriger = Area(scale, 1f);
            r.ToScale = scale.transform;
            r.OutDistace = 40;
            return t;
        }

        /// <summary>
        /// The area sits on the beam node, which is also OffectNode, so it goes wherever that node
        /// is moved or turned. Both end nodes start at the root's origin.
        /// </summary>
        private static GameObject SweepTemplate()
        {
            GameObject t = GameObject.NewPrototype(Sweep);
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Bullet_Bullet_HalfCircle s = t.AddComponent<Bullet_Bullet_HalfCircle>();
            s.StartA = Child("A", t).transform;
            s.EndB = Child("B", t).transform;
            GameObject beam = Child("Beam", t);
            s.OffectNode = beam.transform;
            s.Trriger = Area(beam, 0.5f);
            s.OutDistace = 40;
            return t;
        }

        /// <summary>
        /// Two areas of different reach: a small one of 0.4 on the spike itself and a wide one of 6
        /// on a child for FindTrriger. The second needs its own object so that each has its own
        /// collider and body.
        /// </summary>
        private static GameObject SpikeTemplate()
        {
            GameObject t = GameObject.NewPrototype(Spike);
            Bullet_Luker s = t.AddComponent<Bullet_Luker>();
            s.Trriger = Area(t, 0.4f);
            s.FindTrriger = Area(Child("Find", t), 6f);
            s.OutDistace = 40;
            return t;
        }

        private static GameObject LaserTemplate(int lines) => LineTemplate<Bullet_Laser, Bullet_LaserSingle>(Laser, 8f, lines, l => l.LaserSingle);

        private static GameObject LightTemplate(int lines) => LineTemplate<Bullet_Light, Bullet_LightSingle>(Light, 4f, lines, l => l.LightList);

        /// <summary>
        /// A bullet <typeparamref name="B"/> whose area of <paramref name="radius"/> picks its targets, with
        /// <paramref name="count"/> line children, each with its node and both glows, in the list <paramref name="lines"/> names.
        /// </summary>
        private static GameObject LineTemplate<B, S>(string name, float radius, int count, Func<B, List<S>> lines) where B : BaseBulletEntity where S : ChainLineSegment
        {
            GameObject t = GameObject.NewPrototype(name);
            B bullet = t.AddComponent<B>();
            bullet.Trriger = Area(t, radius);
            bullet.OutDistace = 40;
            // The selector has to return the list held by the bullet, not a copy, because the
            // lines added below must end up on the template. With a count of 0 it stays empty.
            List<S> into = lines(bullet);
            for (int i = 0; i < count; i++)
            {
                GameObject line = Child("Line" + i, t);
                S s = line.AddComponent<S>();
                s.OffectNode = Child("Beam", line).transform;
                s.EffectStart = Child("Start", line);
                s.EffectEnd = Child("End", line);
                into.Add(s);
            }
            return t;
        }

        /// <summary>Spawns bullet kind <typeparamref name="T"/> from template <paramref name="name"/> and initialises it with the shooter.</summary>
        public T Launch<T>(string name, Vector2 at, float speed = 0f, float lifetime = -1f, bool pierce = true, float minus = 0f, params object[] child) where T : BaseBulletEntity
        {
            // Filled by the callback while InFrame steps. If the template is not found or the
            // callback does not run within that one frame, the assert below fails here rather than
            // later in the test.
            T? bullet = null;
            InFrame(() => BaseBulletEntity.LoadBullet<T>(name, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(Shooter, speed, at, false, true, lifetime, pierce, 999, true, 0f, minus, 0f);
                // The values that differ by bullet kind go in after the common ones, in the order
                // that kind reads them; the lightning, for instance, takes its steps and then its
                // gap.
                b.InitChildParam(child);
                bullet = b;
            }));
            Assert.NotNull(bullet);
            return bullet!;
        }

        /// <summary>
        /// Starts a summon that fires the plain fixture bullet. The interval and life go to Init,
        /// the rest to OnInit as an array read by position, so a change of order there must be
        /// repeated here.
        /// </summary>
        public Bullet_Call Summon(Vector2 at, ISKCallBigBulletEnum kind, float sendNumber = 1f, float freeze = 0f, float interval = 0.5f, float life = -1f, float speed = 5f)
        {
            Bullet_Call? call = null;
            InFrame(() => Bullet_Call.LoadCall(Call, new Vector3(at.x, at.y, 0f), c =>
            {
                c.Init(Shooter, BulletKit.BulletName, interval, 0f, life);
                c.OnInit(new object[] { kind, sendNumber, speed, freeze, false, 999, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 5f });
                call = c;
            }));
            Assert.NotNull(call);
            return call!;
        }

        /// <summary>Runs <paramref name="spawn"/> inside the next frame's routines, as an attack would (the frame's contacts then see what it spawned).</summary>
        public void InFrame(Action spawn)
        {
            // The spawn is only queued here and runs during the step, so when this method returns
            // it has already happened. Launch and Summon rely on that to hand back their bullet.
            StaticTool.DealtyNext(B.Basic, spawn);
            Step();
        }

        /// <summary>The live bullets of the fixture bullet template.</summary>
        public List<Bullet_Basic> LiveBullets()
        {
            // Bullets back in the pool still exist but are inactive, so only those active in the
            // hierarchy are counted.
            var list = new List<Bullet_Basic>();
            foreach (Bullet_Basic b in Object.FindObjectsOfType<Bullet_Basic>())
                if (b.gameObject.activeInHierarchy) list.Add(b);
            return list;
        }

        /// <summary>
        /// Takes ten million health through HPChange, so the entity dies by losing health and is
        /// not simply removed.
        /// </summary>
        public static void Kill(Q4_BattleEntity e) => e.DataHandler.HPChange(null, -10000000, HurtColor.无属性, null, true, true);

        public static int Lost(Q4_BattleEntity e) => BulletKit.Lost(e);
    }

    /// <summary>On every fixture template: notes each launch (every Init of a bullet, a pooled one each time it comes back).</summary>
    public sealed class LaunchLog : MonoBehaviour, IBulletHitAction
    {
        /// <summary>
        /// In order of launch. A pooled bullet appears once for each time it was launched, so the
        /// same instance can stand here more than once. Open watches hold an index into this list,
        /// so clearing it makes them miss launches.
        /// </summary>
        public static readonly List<(float time, BaseBulletEntity bullet)> Launches = new();

        public void InitToHitAction(Q4_BattleEntity entity)
        {
            BaseBulletEntity? b = GetComponent<BaseBulletEntity>();
            if (b != null) Launches.Add((Time.time, b));
        }

        public void OnActionHitEnemy(Vector2 position, Q4_BattleEntity? enemy, Vector2 direct, float scale) { }
    }

    /// <summary>The launches of kind <typeparamref name="B"/> since it was made, with their times from then.</summary>
    public sealed class SpawnWatch<B> where B : BaseBulletEntity
    {
        /// <summary>
        /// Set when the watch is constructed: with 4 launches already noted, it starts reading at
        /// index 4.
        /// </summary>
        private readonly int m_From = LaunchLog.Launches.Count;
        private readonly float m_Start = Time.time;

        /// <summary>
        /// Rounded to a tenth of a second so that a frame more or less seldom matters: a launch at
        /// 2.52 for a watch made at 2.0 gives 0.5. The list is built anew on each read.
        /// </summary>
        public List<float> Times
        {
            get
            {
                var t = new List<float>();
                for (int i = m_From; i < LaunchLog.Launches.Count; i++)
                    if (LaunchLog.Launches[i].bullet is B) t.Add(MathF.Round(LaunchLog.Launches[i].time - m_Start, 1));
                return t;
            }
        }

        public List<B> Seen
        {
            get
            {
                var t = new List<B>();
                for (int i = m_From; i < LaunchLog.Launches.Count; i++)
                    if (LaunchLog.Launches[i].bullet is B b) t.Add(b);
                return t;
            }
        }

        /// <summary>
        /// Counts launches, not different bullets: one pooled instance launched twice counts as
        /// two.
        /// </summary>
        public int Count => Times.Count;

        /// <summary>
        /// Returns the watch itself, so that making it, stepping and reading the result fit in one
        /// expression.
        /// </summary>
        public SpawnWatch<B> Run(SpecialKit k, int frames)
        {
            k.Step(frames);
            return this;
        }
    }
}
