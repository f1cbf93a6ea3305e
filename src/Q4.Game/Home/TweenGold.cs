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
    /// The coin burst: coins appear at a point of the battle world and fly, one after another, to a point of the
    /// interface. Only the look: whoever pays books the coins itself. The curved flight flies straight for now.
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

        /// <summary>Starts a burst on the shown panel, opening it first; without its template the burst only completes.</summary>
        public static TweenGold? MoveGold(Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            TweenGold? panel = UIManager.Instance.GetShowingPanel<TweenGold>();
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

        public void AddTweenPlay(Vector2 a, Vector2 b, PropType type, TweenGoldData data) => Play(a, b, type, data);

        public void Play(Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            TweenNumber++;
            StartCoroutine(Burst(a, b, type, data));
        }

        private IEnumerator Burst(Vector2 a, Vector2 b, PropType type, TweenGoldData data)
        {
            // The coins appear at the end of the frame that asked for them.
            yield return null;
            List<GoldItem> coins = CreateGold(a, type, data);
            yield return new WaitForSeconds(DealtyMover);
            var target = new Vector3(b.x, b.y, 0f);
            foreach (GoldItem coin in coins)
            {
                coin.Mover(type, target, MoveTimer, ScaleTarget);
                yield return new WaitForSeconds(SingleDealty);
            }
            yield return new WaitForSeconds(MoveTimer);
            foreach (GoldItem coin in coins)
                if (coin != null) Destroy(coin.gameObject);
            data.Completed?.Invoke();
            TweenNumber--;
            CheckDestroy();
        }

        public List<GoldItem> CreateGold(Vector2 a, PropType type, TweenGoldData data)
        {
            var coins = new List<GoldItem>();
            if (ToGoldItem == null) return coins;
            Vector3 start = WorldToUIPosition(a);
            int n = Math.Min(data.Number, CreateGoldNumberMax);
            for (int i = 0; i < n; i++)
            {
                GoldItem coin = Instantiate(ToGoldItem, ToGoldItem.transform.parent);
                Vector2 off = GetRandomRange(data.RangeXY);
                coin.transform.position = start + new Vector3(off.x, off.y, 0f);
                coin.transform.localScale = Vector3.one * data.Scale;
                coin.SetGoldType(type);
                coin.gameObject.SetActive(true);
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

        public void CheckDestroy()
        {
            if (TweenNumber <= 0) UIManager.Instance.ClosePanel<TweenGold>();
        }

        public static Vector2 GetRandomRange(float rangeXY) => new(Random.Range(-rangeXY, rangeXY), Random.Range(-rangeXY, rangeXY));
    }

    /// <summary>One coin of the burst.</summary>
    public class GoldItem : MonoBehaviour
    {
        /// <summary>The coin looks of item types 900001 to 900006, in that order.</summary>
        public List<GameObject> PropList = new();

        public void SetGoldType(PropType type)
        {
            int k = (int)type - (int)PropType.金币;
            for (int i = 0; i < PropList.Count; i++)
                if (PropList[i] != null) PropList[i].SetActive(i == k);
        }

        public void Mover(PropType type, Vector3 target, float moveTimer, float scaleTarget)
        {
            transform.TweenMove(target, moveTimer).SetEase(Ease.InQuad);
            transform.TweenScale(Vector3.one * scaleTarget, moveTimer);
        }
    }
}
