namespace Home
{
    /// <summary>How a coin of the burst travels.</summary>
    public enum GoldMoveType
    {
        直线 = 0,
        曲线 = 1,
    }

    /// <summary>One coin burst's settings, passed by copy.</summary>
    public struct TweenGoldData
    {
        /// <summary>Coins wanted (the burst shows at most the panel's limit).</summary>
        public int Number;

        public GoldMoveType MoveType;

        /// <summary>Run once when the burst ends.</summary>
        public Action? Completed;

        /// <summary>Random scatter of the spawn positions, in interface units.</summary>
        public float RangeXY;

        /// <summary>The coins' scale while they wait.</summary>
        public float Scale;

        public static TweenGoldData Normal => new() { Number = 10, MoveType = GoldMoveType.直线, RangeXY = 3f, Scale = 0f };
    }

    /// <summary>
    /// The coin burst: coins appear at a point of the battle world and fly, one after another, straight or along a
    /// curve, to a point of the interface. Only the look: whoever pays books the coins itself. Coins are pooled copies
    /// of the panel's coin template; a burst cut short by the panel closing still runs its completion and hands its
    /// coins back.
    /// </summary>
    public class TweenGold : BasePanel
    {
        /// <summary>The coin template inside the panel; spawned coins become its siblings.</summary>
        public GoldItem? ToGoldItem;

        public int CreateGoldNumberMax = 10;
        public float DealtyMover = 0.25f;
        public float MoveTimer = 0.5f;
        public float SingleDealty = 0.01f;
        public float ScaleTarget = 0.5f;

        /// <summary>Bursts now running on the panel.</summary>
        [NonSerialized] public int TweenNumber;

        /// <summary>Frame times that add up to a wait reach it.</summary>
        private const float TimeSlack = 1e-5f;

        /// <summary>Bursts under way, so a close can end them soundly.</summary>
        [NonSerialized] private readonly List<Burst> m_Bursts = new();
        /// <summary>Coins this panel has taken from the pool, handed back when it closes.</summary>
        [NonSerialized] private readonly List<GameObject> m_Spawned = new();
        [NonSerialized] private GameObject? m_CoinKey;
        [NonSerialized] private bool m_OwnPool;

        /// <summary>
        /// The coins' pool key: the coin of the panel's template, which outlives every opening, so the coins are made
        /// once and reused by every burst panel; without the template, this panel's own coin (its pool goes with it).
        /// </summary>
        public GameObject? CoinPoolKey
        {
            get
            {
                if (m_CoinKey != null || ToGoldItem == null) return m_CoinKey;
                GameObject? prototype = TemplateLoader.Load(UIManager.TemplatePath(nameof(TweenGold)));
                TweenGold? template = prototype != null ? prototype.GetComponent<TweenGold>() : null;
                GoldItem? coin = template != null ? template.ToGoldItem : null;
                m_OwnPool = coin == null;
                m_CoinKey = coin != null ? coin.gameObject : ToGoldItem.gameObject;
                return m_CoinKey;
            }
        }

        /// <summary>Starts a burst on the shown panel, opening it first; without its template the burst only completes.</summary>
        public static TweenGold? MoveGold(Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            TweenGold? panel = UIManager.Instance.GetShowingPanel<TweenGold>();
            if (panel != null && panel.IsClosing) panel = null;
            if (panel == null)
            {
                try
                {
                    panel = UIManager.Instance.OpenPanel<TweenGold>();
                }
                catch (InvalidOperationException e)
                {
                    Debug.LogWarning(e.Message);
                }
            }
            if (panel == null)
            {
                data.Completed?.Invoke();
                return null;
            }
            panel.AddTweenPlay(a, b, type, data);
            return panel;
        }

        public override void OnStart(object[] data) { }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            EndAll();
        }

        protected override void OnDestroy()
        {
            EndAll();
            base.OnDestroy();
        }

        public void AddTweenPlay(Vector2 a, Vector2 b, PropType type, TweenGoldData data) => Play(a, b, type, data);

        public void Play(Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            TweenNumber++;
            var burst = new Burst(data.Completed);
            m_Bursts.Add(burst);
            StartCoroutine(Run(burst, a, b, type, data));
        }

        private IEnumerator Run(Burst burst, Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            // The coins appear at the end of the frame that asked for them.
            yield return null;
            CreateGold(a, type, data, burst.Coins);
            // The starts keep to the clock (a coin every SingleDealty, however long the frames), so the burst's length
            // does not grow with the frame time.
            float first = Time.time + DealtyMover;
            var target = new Vector3(b.x, b.y, 0f);
            int n = burst.Coins.Count;
            for (int i = 0; i < n; i++)
            {
                while (Time.time < first + i * SingleDealty - TimeSlack) yield return null;
                GoldItem coin = burst.Coins[i];
                if (coin != null) coin.Mover(data.MoveType, target, MoveTimer, ScaleTarget);
            }
            float end = first + n * SingleDealty + MoveTimer;
            while (Time.time < end - TimeSlack) yield return null;
            m_Bursts.Remove(burst);
            burst.Finish();
            TweenNumber--;
            CheckDestroy();
        }

        /// <summary>Spawns min(wanted, limit) coins of <paramref name="type"/>'s look round the interface point of battle point <paramref name="a"/>.</summary>
        public List<GoldItem> CreateGold(Vector2 a, PropType type, TweenGoldData data) => CreateGold(a, type, data, new List<GoldItem>());

        private List<GoldItem> CreateGold(Vector2 a, PropType type, TweenGoldData data, List<GoldItem> coins)
        {
            GameObject? key = CoinPoolKey;
            if (ToGoldItem == null || key == null) return coins;
            Vector3 start = WorldToUIPosition(a);
            int n = Math.Min(data.Number, CreateGoldNumberMax);
            for (int i = 0; i < n; i++)
            {
                GameObject? go = PoolManager.Instance.Spawn(key, Vector3.zero, Quaternion.identity);
                if (go == null) break;
                if (!m_Spawned.Contains(go)) m_Spawned.Add(go);
                go.transform.SetParent(ToGoldItem.transform.parent, false);
                go.transform.localScale = Vector3.one * data.Scale;
                GoldItem coin = go.GetComponent<GoldItem>()!;
                coin.SetGoldType(type);
                go.transform.position = start;
                Vector2 off = GetRandomRange(data.RangeXY);
                go.transform.localPosition += new Vector3(off.x, off.y, 0f);
                coins.Add(coin);
            }
            return coins;
        }

        /// <summary>A battle-world point as a world point of the interface.</summary>
        public Vector3 WorldToUIPosition(Vector2 worldPosition)
        {
            MainCameraAniEvent? rig = MainCameraAniEvent.Instance;
            Camera? battle = rig != null && rig.ToMainCamera != null ? rig.ToMainCamera : Camera.main;
            Camera? ui = rig != null ? rig.UiCamera : null;
            if (battle == null || ui == null) return new Vector3(worldPosition.x, worldPosition.y, 0f);
            Vector3 screen = battle.WorldToScreenPoint(new Vector3(worldPosition.x, worldPosition.y, 0f));
            Vector3 w = ui.ScreenToWorldPoint(screen);
            return new Vector3(w.x, w.y, 0f);
        }

        /// <summary>Closes the panel once no burst is left running.</summary>
        public void CheckDestroy()
        {
            if (TweenNumber <= 0) ClosePanel(null);
        }

        public static Vector2 GetRandomRange(float rangeXY) => new(LookRandom.Source.Range(-rangeXY, rangeXY), LookRandom.Source.Range(-rangeXY, rangeXY));

        /// <summary>The panel goes: every burst still running completes now, and every coin still out goes back to the pool.</summary>
        private void EndAll()
        {
            while (m_Bursts.Count > 0)
            {
                Burst burst = m_Bursts[^1];
                m_Bursts.RemoveAt(m_Bursts.Count - 1);
                burst.Finish();
            }
            TweenNumber = 0;
            if (!PoolManager.HasInstance) return;
            PoolManager pools = PoolManager.Instance;
            // Coins still moving or holding on the target lie under this panel: back to the pool before it goes.
            foreach (GameObject coin in m_Spawned)
                if (coin != null && coin.activeSelf && coin.transform.IsChildOf(transform)) pools.Despawn(coin, 0f);
            m_Spawned.Clear();
            if (m_OwnPool && m_CoinKey != null && pools.Pools.ContainsKey(m_CoinKey)) pools.DestroyPool(m_CoinKey);
        }

        /// <summary>One burst's coins and its completion, run once.</summary>
        private sealed class Burst
        {
            private Action? m_Completed;
            public readonly List<GoldItem> Coins = new();

            public Burst(Action? completed) => m_Completed = completed;

            public void Finish()
            {
                Action? done = m_Completed;
                m_Completed = null;
                if (done is null) return;
                try
                {
                    done();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
    }

    /// <summary>One coin of the burst.</summary>
    public class GoldItem : MonoBehaviour
    {
        /// <summary>Seconds a coin stays on the target before it goes back to the pool.</summary>
        public const float HoldSeconds = 0.1f;

        /// <summary>The coin looks of item types 900001 to 900006, in that order.</summary>
        public List<GameObject> PropList = new();
        /// <summary>How far along the way the curve's control point lies, in world units.</summary>
        public float CurveDisntaceProgress = 0.25f;
        /// <summary>The control point's sideways offset, in world units.</summary>
        public float CurveWidth = 1f;

        public void SetGoldType(PropType type)
        {
            int k = (int)type - (int)PropType.金币;
            for (int i = 0; i < PropList.Count; i++)
                if (PropList[i] != null) PropList[i].SetActive(i == k);
        }

        public void Mover(GoldMoveType type, Vector3 target, float moveTimer, float scaleTarget)
        {
            switch (type)
            {
                case GoldMoveType.曲线:
                    StartCoroutine(CurveMoveCoroutine(target, GetCurveInitPosition(target), moveTimer, scaleTarget));
                    break;
                case GoldMoveType.直线:
                    StartCoroutine(MoveCoroutine(target, moveTimer, scaleTarget));
                    break;
            }
        }

        public IEnumerator MoveCoroutine(Vector3 targetPosition, float duration, float scaleTarget)
        {
            Vector3 start = transform.position;
            var end = new Vector3(targetPosition.x, targetPosition.y, 0f);
            float t0 = Time.time;
            float t1 = t0 + duration;
            while (Time.time < t1)
            {
                float t = duration > 0f ? (Time.time - t0) / duration : 1f;
                Shrink(t, scaleTarget);
                transform.position = Vector3.Lerp(start, end, Mathf.Clamp01(t));
                yield return null;
            }
            yield return Arrive(end);
        }

        public IEnumerator CurveMoveCoroutine(Vector3 targetPosition, Vector3 controlPoint, float duration, float scaleTarget)
        {
            Vector3 start = transform.position;
            var end = new Vector3(targetPosition.x, targetPosition.y, 0f);
            float t0 = Time.time;
            float t1 = t0 + duration;
            while (Time.time < t1)
            {
                float t = duration > 0f ? (Time.time - t0) / duration : 1f;
                Shrink(t, scaleTarget);
                Vector3 p = CollectFx.CalculateBezierPoint(Mathf.Clamp01(t), start, controlPoint, end);
                transform.position = new Vector3(p.x, p.y, 0f);
                yield return null;
            }
            yield return Arrive(end);
        }

        private void Shrink(float t, float scaleTarget) => transform.localScale = Vector3.one * (1f - t * (1f - scaleTarget));

        private IEnumerator Arrive(Vector3 end)
        {
            yield return new WaitForSeconds(HoldSeconds);
            transform.position = end;
            LoadPool.Instance.Despawn(gameObject, 0f);
        }

        /// <summary>The curve's control point: a share of the way to the target, pushed to a random side.</summary>
        public Vector3 GetCurveInitPosition(Vector3 target)
        {
            Vector3 position = transform.position;
            var d = new Vector2(target.x - position.x, target.y - position.y);
            d = d.magnitude <= 0.00001f ? Vector2.zero : d.normalized;
            Vector3 side = LookRandom.Source.value <= 0.5f ? transform.right : -transform.right;
            return position + new Vector3(d.x, d.y, 0f) * CurveDisntaceProgress + side * CurveWidth;
        }
    }
}
