namespace Battle
{
    /// <summary>
    /// A monster's layered health bar: each layer holds a share of the maximum hit points, a trailing bar runs out
    /// behind the front one, and the layer count steps one layer a frame at most, each after the trail has run out.
    /// </summary>
    public class EntityUI : MonoBehaviour
    {
        public const string Folder = "Assets/AssetBundle/Project/Battle/Prefabs/UI/";
        public const string NormalPath = Folder + "EntityUI.prefab";
        public const string ElitePath = Folder + "EntitySmBossUI.prefab";
        public const string BossPath = Folder + "EntityBigBossUI.prefab";

        public GameObject? HPSlider;
        public Image? ImgLerp;
        public Image? ImgProgressX1;
        public Image? ImgProgressX2;
        public float LerpSpeed = 4f;
        public Text? HPText;
        [NonSerialized] public int MaxX1 = 500;
        public float _scale = 0.7f;
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        public float HideMaxTimer = 2f;
        [NonSerialized] public float HideTimer;
        [NonSerialized] public float ToLerp;
        [NonSerialized] public int _lastIndex = -1;
        [NonSerialized] public int _hpIndex;
        public float _changeDistance = 0.01f;
        [NonSerialized] public float _lerpVelocity;
        [NonSerialized] public int _maxX1;

        /// <summary>Hidden by its own rules (or a maximum of 0 or less); it stays bound.</summary>
        [NonSerialized] public bool IsHidden;

        private CanvasGroup? m_Group;
        private int m_ShownIndex = int.MinValue;

        /// <summary>Template of the bar that fits <paramref name="entity"/>: by a monster's rank, else the elite one.</summary>
        public static string TemplatePath(Q4_BattleEntity entity) => entity is Q4_Enemy e
            ? e.ToEnemyType switch
            {
                BuilderEnemyType.普通怪 => NormalPath,
                BuilderEnemyType.老板怪 => BossPath,
                _ => ElitePath,
            }
            : ElitePath;

        /// <summary>Spawns the bar that fits the entity under the canvas's bar node and binds it; nothing without a canvas or template.</summary>
        public static void BidingEntity(Q4_BattleEntity entity)
        {
            Canvas3D? canvas = Canvas3D.Live;
            if (canvas == null || canvas.UITransform == null) return;
            canvas.PreparePage();
            Transform anchor = entity.GetUITransform;
            GameObject? go = LoadPool.Instance.LoadSpawn(TemplatePath(entity), anchor.position);
            if (go == null) return;
            go.transform.SetParent(canvas.UITransform, false);
            go.transform.localRotation = anchor.localRotation;
            EntityUI? ui = go.GetComponent<EntityUI>();
            if (ui == null) return;
            ui.Init(entity);
            ui.FollowAnchor();
        }

        /// <summary>Returns the entity's bar to its pool at once and cuts both links.</summary>
        public static void DeBiding(Q4_BattleEntity entity)
        {
            EntityUI? ui = entity.UI;
            if (ui == null) return;
            entity.UI = null;
            ui.ToEntity = null;
            LoadPool.Instance.Despawn(ui.gameObject, 0f);
        }

        protected override void Awake() => m_Group = GetComponent<CanvasGroup>();

        public void Init(Q4_BattleEntity entity)
        {
            ToEntity = entity;
            entity.UI = this;
            HideTimer = 0f;
            if (ImgLerp != null) ImgLerp.fillAmount = 1f;
            if (ImgProgressX1 != null) ImgProgressX1.fillAmount = 1f;
            ToLerp = 1f;
            _lastIndex = -1;
            _hpIndex = 0;
            _lerpVelocity = 0f;
            m_ShownIndex = int.MinValue;
            SetShown(true);
            transform.localScale = new Vector3(_scale, _scale, _scale);
        }

        protected override void LateUpdate()
        {
            if (ToEntity == null || ToEntity.DataHandler is null) return;
            FollowAnchor();
            UpdateLayers(ToEntity.DataHandler.Data.GetHp, ToEntity.DataHandler.Data.GetMaxHp, Time.deltaTime);
        }

        /// <summary>Moves to the canvas position of the entity's anchor.</summary>
        public void FollowAnchor()
        {
            Canvas3D? canvas = Canvas3D.Live;
            if (ToEntity == null || canvas == null || transform.parent is not RectTransform space) return;
            if (canvas.WorldToLocal(ToEntity.GetUITransform.position, space, out Vector2 p))
                transform.localPosition = new Vector3(p.x, p.y, 0f);
        }

        /// <summary>One frame of the layer rules for <paramref name="hp"/> of <paramref name="max"/>.</summary>
        public void UpdateLayers(int hp, int max, float deltaTime)
        {
            // Nothing to measure against: the bar hides rather than divide by zero.
            if (max <= 0)
            {
                SetShown(false);
                return;
            }
            MaxX1 = max <= 100000 ? 2000 : max / 50;
            int layers = Math.Max(1, max / MaxX1);
            _maxX1 = Math.Max(1, (int)((float)max / layers));
            int f = hp / _maxX1;
            if (_lastIndex == -1) _lastIndex = f;
            float smooth = 1f / ((f == _lastIndex ? 1f : 2f * Math.Abs(f - _lastIndex)) * LerpSpeed);
            Image? front = GetFront();
            if (f == _lastIndex)
            {
                float fill = (float)(hp - f * _maxX1) / _maxX1;
                if (front != null) front.fillAmount = fill;
                ToLerp = Mathf.SmoothDamp(ToLerp, fill, ref _lerpVelocity, smooth, float.PositiveInfinity, deltaTime);
            }
            else if (f > _lastIndex)
            {
                if (ToLerp > 1f - _changeDistance) Step(f);
                else
                {
                    ToLerp = Mathf.SmoothDamp(ToLerp, 1f, ref _lerpVelocity, smooth, float.PositiveInfinity, deltaTime);
                    if (front != null) front.fillAmount = ToLerp;
                }
            }
            else
            {
                if (ToLerp < _changeDistance) Step(f);
                else
                {
                    if (front != null) front.fillAmount = 0f;
                    ToLerp = Mathf.SmoothDamp(ToLerp, 0f, ref _lerpVelocity, smooth, float.PositiveInfinity, deltaTime);
                }
            }
            if (ImgLerp != null) ImgLerp.fillAmount = ToLerp;
            if (HPText != null && m_ShownIndex != _lastIndex)
            {
                m_ShownIndex = _lastIndex;
                HPText.text = _lastIndex > 0 ? LayerText(_lastIndex) : "";
            }
            if (ToLerp <= _changeDistance && _lastIndex <= 0) SetShown(false);
        }

        // A boss's bar counts its layers down one by one: each count's text is made once, not at every step.
        private static readonly string?[] s_LayerTexts = new string?[256];

        private static string LayerText(int layers)
        {
            if (layers >= s_LayerTexts.Length) return "X" + layers.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return s_LayerTexts[layers] ??= "X" + layers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        private void Step(int f)
        {
            _lastIndex += f > _lastIndex ? 1 : -1;
            _hpIndex++;
            ToLerp = 1f;
            if (ImgLerp != null) ImgLerp.fillAmount = 1f;
        }

        /// <summary>
        /// The front layer image by the parity of the layer changes; the trail, then the front, go to the top of the
        /// drawing order, and the back layer shows full only while a layer lies behind.
        /// </summary>
        public Image? GetFront()
        {
            bool even = _hpIndex % 2 == 0;
            Image? front = even ? ImgProgressX1 : ImgProgressX2;
            Image? back = even ? ImgProgressX2 : ImgProgressX1;
            // Every move marks the parent's layout for a rebuild: the two stay where they are once in place.
            if (!InOrder(ImgLerp, front))
            {
                if (ImgLerp != null) ImgLerp.transform.SetAsLastSibling();
                if (front != null) front.transform.SetAsLastSibling();
            }
            if (front != null) front.enabled = true;
            if (back != null)
            {
                back.fillAmount = 1f;
                back.enabled = _lastIndex > 0;
            }
            return front;
        }

        /// <summary>Whether the trail, then the front, already end their parents' children (as moving each to the end leaves them).</summary>
        private static bool InOrder(Image? trail, Image? front)
        {
            Transform? f = front != null ? front.transform : null;
            if (f != null && !EndsAt(f, 0)) return false;
            if (trail == null) return true;
            Transform t = trail.transform;
            return EndsAt(t, f != null && !ReferenceEquals(f, t) && ReferenceEquals(f.parent, t.parent) ? 1 : 0);
        }

        private static bool EndsAt(Transform t, int fromEnd)
        {
            Transform? p = t.parent;
            return p != null && t.GetSiblingIndex() == p.childCount - 1 - fromEnd;
        }

        private void SetShown(bool shown)
        {
            IsHidden = !shown;
            if (m_Group != null) m_Group.alpha = shown ? 1f : 0f;
        }
    }
}
