/*
 * Turns short argument lists into battle entities and buff requests, and records what the game
 * does with them. A test makes an attribute record, puts an entity built from it on a new game
 * object, and sends requests through the probe's apply method; the probe's public counters then
 * show which hooks ran. Displayed damage numbers are gathered through a static event, so the
 * watcher has to be attached before the hit it is meant to see.
 */
namespace Q4.Game.Tests.Buffs
{
    /// <summary>Battle entities built from attribute records on a fresh engine, and a buff that counts its hooks.</summary>
    internal static class BuffKit
    {
        public static BaseAttributes Rec(int attack = 100, int hp = 1000, int team = 1, float move = 2f, float attackSpeed = 1f, int id = 20001) => new()
        {
            EntityID = id,
            TeamID = team,
            Attack = attack,
            Hp = hp,
            MoveSpeed = move,
            AttackSpeed = attackSpeed,
        };

        public static T Make<T>(BaseAttributes rec, string name = "Entity") where T : Q4_BattleEntity
        {
            var go = new GameObject(name);
            T t = go.AddComponent<T>();
            // The one record serves as both attribute arguments. Init takes the component itself,
            // so it can only follow AddComponent.
            t.DataHandler.Init(t, rec, rec);
            return t;
        }

        public static Q4_Enemy Monster(BaseAttributes? rec = null, BuilderEnemyType rank = BuilderEnemyType.普通怪)
        {
            Q4_Enemy e = Make<Q4_Enemy>(rec ?? Rec());
            e.ToEnemyType = rank;
            return e;
        }

        /// <summary>An effect object under <paramref name="owner"/>, hidden.</summary>
        public static GameObject Effect(Component owner, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(owner.transform, false);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// One number sets both BuffId and BuffType, so a request with id 3 is found by
        /// GetBuffByBaseId(3) and ended by ClearBuff with (BuffType)3.
        /// </summary>
        public static BuffBase Request(BuffOverlap rule, float time, int id = 1, int limit = 0, int maxLimit = 0,
            BuffShutDownType shut = BuffShutDownType.All, BuffCalculateType calc = BuffCalculateType.Once, float freq = 1f) => new()
            {
                BuffId = id,
                BuffType = (BuffType)id,
                BuffOverlap = rule,
                Time = time,
                Limit = limit,
                MaxLimit = maxLimit,
                BuffShutDownType = shut,
                BuffCalculate = calc,
                CallFrequency = freq,
            };
    }

    /// <summary>A buff that counts every hook.</summary>
    internal sealed class Probe : BuffCommon
    {
        public int Starts, Finishes, CallBacks, TimeChanges, AddLayers, SubLayers, LayerChanges, Advances;
        public readonly List<int> Indexes = new();
        /// <summary>
        /// Run from inside OnUpdate and OnFinsh, so a test can change the buff list while the game
        /// is still ticking or clearing it.
        /// </summary>
        public Action? OnTickHook, OnFinishHook;

        public override void OnStart() => Starts++;
        public override void OnFinsh()
        {
            // Counted before the hook runs, so a hook that clears the list again finds this finish
            // already recorded.
            Finishes++;
            OnFinishHook?.Invoke();
        }
        public override void OnCallBack() => CallBacks++;
        public override void OnCallBackIndex(int numer) => Indexes.Add(numer);
        public override void OnChagneTime() => TimeChanges++;
        public override void OnAddLayer() => AddLayers++;
        public override void OnSubLayer() => SubLayers++;
        public override void OnLayerChange() => LayerChanges++;
        public override void OnCallAdvanceBack() => Advances++;
        public override void OnUpdate(float delayTime) => OnTickHook?.Invoke();

        /// <summary>What the applier does with a request, with this class for every kind.</summary>
        public static Probe Apply(Q4_BattleEntity e, BuffBase r)
        {
            // A true IsAdd means a buff already on the entity took the request in, so that one is
            // returned and no second is made. The cast throws if the buff under this id is of
            // another class.
            if (BuffManager.Instance.IsAdd(e, r)) return (Probe)e.ToBuff.GetBuffByBaseId(r.BuffId)!;
            Probe p = BuffData.Create<Probe>(e, r);
            e.ToBuff.AddBuff(p);
            return p;
        }
    }
}

namespace Q4.Game.Tests.Battle
{
    internal static class BattleKitNumbers
    {
        /// <summary>Damage numbers asked for from now on: (value, colour).</summary>
        public static List<(int hurt, HurtColor color)> Watch()
        {
            var shown = new List<(int, HurtColor)>();
            // The handler holds on to the list, so entries keep arriving after Watch has returned.
            Hurt3D.Created += (e, h, c) => shown.Add((h, c));
            return shown;
        }
    }
}
