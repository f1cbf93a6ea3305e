namespace Battle
{
    /// <summary>Six scrolling layers that follow the chariot; layer 1 drifts even before the chariot has arrived.</summary>
    public class LevelBackground : MonoBehaviour
    {
        public const string UVOffset = "_UVOffset";

        public float A = 1f, B = 2f, C = 3f, D = 4f, E = 4.5f, F = 5f;
        public float SpeedScale = 0.005f;

        /// <summary>The six layers, in order. Set in the template.</summary>
        public List<SpriteRenderer> ToSpriteList = new();

        [NonSerialized] public List<Vector2> ToVector2List = new();

        /// <summary>World position the background is held at.</summary>
        [NonSerialized] public Vector3 Target;

        /// <summary>Scroll speed of every layer but layer 1.</summary>
        [NonSerialized] public float UVSpeed;

        private readonly Material?[] _materials = new Material?[6];

        protected override void Start()
        {
            ToVector2List.Clear();
            for (int i = 0; i < ToSpriteList.Count; i++)
            {
                ToVector2List.Add(Vector2.zero);
                SpriteRenderer r = ToSpriteList[i];
                if (r == null) continue;
                // The layers scroll through their texture coordinates, so their pictures tile.
                if (r.sprite != null && r.sprite.texture != null) r.sprite.texture.wrapMode = TextureWrapMode.Repeat;
                if (i < _materials.Length) _materials[i] = r.material;
            }
        }

        protected override void OnEnable() => EventCenter.AddListener(BattleEventEnum.ClearPool, OnClearPool);

        protected override void OnDisable() => EventCenter.RemoveListener(BattleEventEnum.ClearPool, OnClearPool);

        private void OnClearPool() => LoadPool.Instance.Despawn(gameObject, 0f);

        public void OnInit() { }

        public void SetTarget(Vector3 target, float speed)
        {
            Target = target;
            UVSpeed = speed;
        }

        /// <summary>For the template's animation events: a fast scroll, easing to a slow drift <paramref name="time"/> seconds later.</summary>
        public void SetMoveBackground(float time)
        {
            (A, B, C, D, E, F, SpeedScale) = (1.5f, 3f, 6f, 12f, 16f, 20f, 0.05f);
            StaticTool.DealtyTimer(this, time, () => (A, B, C, D, E, F, SpeedScale) = (0f, 0.5f, 0f, 0f, 0f, 0f, 0.01f));
        }

        public float Factor(int layer) => layer switch
        {
            0 => A,
            1 => B,
            2 => C,
            3 => D,
            4 => E,
            _ => F,
        };

        protected override void Update()
        {
            float dt = Time.deltaTime;
            for (int i = 0; i < ToVector2List.Count; i++)
            {
                float k = Factor(i);
                float step = i == 1 ? dt * k * SpeedScale : UVSpeed * dt * k * SpeedScale;
                ToVector2List[i] += new Vector2(step, 0f);
                Material? m = i < _materials.Length ? _materials[i] : null;
                if (m != null) m.SetVector(UVOffset, new Vector4(ToVector2List[i].x, -0.01f, 0f, 0f));
            }
            transform.position = Target;
        }
    }
}
