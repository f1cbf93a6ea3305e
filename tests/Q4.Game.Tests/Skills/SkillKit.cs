using Q4.Game.Tests.Attacks;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    /// <summary>The attack fixtures plus what support attacks and skills reach for: a chariot, unit boxes and hit times.</summary>
    public sealed class SkillKit
    {
        public readonly AttackKit Attack;
        public readonly List<(float time, Q4_BattleEntity entity, int hurt)> Hits = new();
        private readonly Action<Q4_BattleEntity, int, HurtColor> m_Watch;

        public SkillKit(AttackKit? attack = null)
        {
            Attack = attack ?? new AttackKit();
            m_Watch = (e, h, _) => Hits.Add((Time.time, e, h));
            Hurt3D.Created += m_Watch;
        }

        public BattleKit Battle => Attack.Battle;

        public void Step(int frames = 1) => Attack.Step(frames);

        public void Seconds(float s) => Attack.Battle.Seconds(s);

        public Q4_SelfCollent Chariot(int hp, int max) => AttributeTests.Chariot(Attack.Battle, hp, max);

        /// <summary>A unit box of team 0 standing at <paramref name="at"/>, with a body the range triggers see.</summary>
        public Q4_SelfBox Box(Vector3 at, int attack = 100, int id = 10002)
        {
            var go = new GameObject("Box" + id);
            go.transform.position = at;
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Q4_SelfBox box = go.AddComponent<Q4_SelfBox>();
            var rec = new BaseAttributes { EntityID = id, TeamID = 0, Attack = attack, Hp = 500, AttackSpeed = 1f };
            box.DataHandler.Init(box, rec, rec);
            return box;
        }

        /// <summary>An attack of kind <typeparamref name="T"/> on a node of <paramref name="mgr"/>'s skill node, set up before it wakes.</summary>
        public static T Attach<T>(AttackManager mgr, Action<T>? setup = null) where T : BaseCommonAttack
        {
            var go = new GameObject(typeof(T).Name);
            go.SetActive(false);
            go.transform.SetParent(mgr.SkillAttack, false);
            T a = go.AddComponent<T>();
            setup?.Invoke(a);
            go.SetActive(true);
            return a;
        }

        /// <summary>Times at which <paramref name="who"/> lost hit points, relative to <paramref name="from"/>.</summary>
        public List<float> HitTimes(Q4_BattleEntity who, float from)
        {
            var list = new List<float>();
            foreach ((float time, Q4_BattleEntity entity, int hurt) h in Hits)
                if (h.entity == who && h.hurt < 0) list.Add(h.time - from);
            return list;
        }
    }
}
