using System.Globalization;
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// A ring of item icons burst round a point that then fly along arcs to a target, with a scale pulse, on game
    /// time. A flight that was started runs its completion exactly once: when the last icon lands, or when the flight
    /// is cut short (a new flight on the same effect, a reset, the effect destroyed).
    /// </summary>
    public class CollectFx : MonoBehaviour
    {
        /// <summary>Seconds between the starts of two icons.</summary>
        public const float IconGap = 0.1f;
        /// <summary>The counting label runs this many flight times.</summary>
        public const float CountSpan = 1.2f;
        /// <summary>The arc's control point rises this share of the straight distance.</summary>
        public const float ArcRise = 0.3f;

        public RectTransform? mrt;
        public List<Image> propImgsList = new();
        public RectTransform? point;
        public float flyDuration = 0.6f;
        public AnimationCurve flyCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public float scaleMultiplier = 0.5f;
        [NonSerialized] public CancellationTokenSource? cancellationTokenSource;

        [NonSerialized] private Action? m_Pending;
        [NonSerialized] private bool m_Flying;
        [NonSerialized] private Text? m_Label;
        [NonSerialized] private int m_LabelEnd;
        [NonSerialized] private readonly List<Tween> m_Tweens = new();

        /// <summary>True from a flight's start until it completes or is cut short.</summary>
        public bool IsFlying => m_Flying;

        /// <summary>A plain flight of the item's icons from <paramref name="spawnPos"/> to <paramref name="targetPos"/> (world positions).</summary>
        public void Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius, float startDelay = 0f)
        {
            Prepare(propType, spawnPos);
            Burst(radius, 30f, 0.5f, 1.5f);
            CancellationToken token = Begin(onComplete, null, 0);
            FlyToTargetAsync(targetPos, onComplete, token, startDelay).Forget();
        }

        /// <summary>A flight that counts <paramref name="counterLabel"/> up from <paramref name="startValue"/> by <paramref name="increaseValue"/> meanwhile.</summary>
        public void Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Text? counterLabel, int startValue, int increaseValue, string? extraSuffix, Action? onComplete, float radius = 50f)
        {
            Prepare(propType, spawnPos);
            Burst(radius, 15f, 0.8f, 1.2f);
            if (counterLabel != null) counterLabel.text = startValue.ToString(CultureInfo.InvariantCulture);
            CancellationToken token = Begin(onComplete, counterLabel, startValue + increaseValue);
            FlyToTargetWithValueAsync(targetPos, counterLabel, startValue, increaseValue, extraSuffix, onComplete, token).Forget();
        }

        private void Prepare(int propType, Vector3 spawnPos)
        {
            PropConfigExcelItem? row = Q4_DataMananger.propConfigExcelItemDic.TryGetValue(propType, out PropConfigExcelItem? r) ? r : null;
            if (row is not null)
                foreach (Image img in propImgsList)
                    if (img != null) AtlasSprite.SetBattleSprite(img, row.BigIcon, true);
            if (point != null) point.position = spawnPos;
            ContentSizeFitter();
            gameObject.SetActive(true);
            transform.SetAsLastSibling();
        }

        /// <summary>Icon i round the centre at 360/n·i ± <paramref name="spread"/>°, at the radius times a factor in [min, max].</summary>
        private void Burst(float radius, float spread, float min, float max)
        {
            int n = propImgsList.Count;
            for (int i = 0; i < n; i++)
            {
                Image img = propImgsList[i];
                if (img == null) continue;
                Transform t = img.transform;
                t.localScale = Vector3.one;
                t.localPosition = Vector3.zero;
                float angle = (360f / n * i + LookRandom.Source.Range(-spread, spread)) * Mathf.Deg2Rad;
                float distance = radius * LookRandom.Source.Range(min, max);
                t.localPosition = new Vector3(distance * Mathf.Cos(angle), distance * Mathf.Sin(angle), 0f);
            }
        }

        /// <summary>Cuts short the flight before (its completion runs) and arms a new one.</summary>
        private CancellationToken Begin(Action? onComplete, Text? label, int labelEnd)
        {
            CutShort();
            cancellationTokenSource = new CancellationTokenSource();
            m_Pending = onComplete;
            m_Flying = true;
            m_Label = label;
            m_LabelEnd = labelEnd;
            return cancellationTokenSource.Token;
        }

        public async Task FlyToTargetAsync(Vector3 targetPos, Action? onComplete, CancellationToken cancellationToken, float startDelay)
        {
            m_Tweens.Clear();
            StartIcons(targetPos, startDelay);
            await FrameTask.WhenAll(m_Tweens);
            Land(cancellationToken);
        }

        public async Task FlyToTargetWithValueAsync(Vector3 targetPos, Text? counterLabel, int startValue, int increaseValue, string? extraSuffix, Action? onComplete, CancellationToken cancellationToken)
        {
            m_Tweens.Clear();
            if (counterLabel != null)
            {
                float value = startValue;
                string suffix = extraSuffix ?? "";
                m_Tweens.Add(Tween.To(() => value, v =>
                    {
                        value = v;
                        if (counterLabel != null) counterLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", (int)Mathf.Floor(v), suffix);
                    }, startValue + increaseValue, flyDuration * CountSpan)
                    .SetEase(Ease.OutQuart).SetTarget(counterLabel));
            }
            StartIcons(targetPos, 0f);
            await FrameTask.WhenAll(m_Tweens);
            if (cancellationToken.IsCancellationRequested) return;
            if (counterLabel != null) counterLabel.text = (startValue + increaseValue).ToString(CultureInfo.InvariantCulture);
            Land(cancellationToken);
        }

        private void StartIcons(Vector3 targetPos, float startDelay)
        {
            for (int i = 0; i < propImgsList.Count; i++)
            {
                Image img = propImgsList[i];
                if (img == null) continue;
                Transform icon = img.transform;
                Transform? parent = icon.parent;
                Vector3 local = parent != null ? parent.InverseTransformPoint(targetPos) : targetPos;
                float delay = i * IconGap + startDelay;
                m_Tweens.Add(CreateCurvedPositionTween(icon, icon.localPosition, local, flyDuration, delay));
                m_Tweens.Add(Tween.Sequence()
                    .AppendInterval(delay)
                    .Append(icon.TweenScale(1f, flyDuration * 0.5f).SetEase(Ease.InBack))
                    .Append(icon.TweenScale(scaleMultiplier, flyDuration * 0.5f).SetEase(Ease.OutBack))
                    .SetTarget(icon));
            }
        }

        /// <summary>The end of a flight that ran its course: its completion, then the effect goes back to the pool.</summary>
        private void Land(CancellationToken cancellationToken)
        {
            // Cut short meanwhile: the cut already ran the completion.
            if (cancellationToken.IsCancellationRequested || this == null) return;
            m_Label = null;
            RunCompletion();
            CollectFxManager.Instance.ReturnFxToPool(gameObject);
        }

        /// <summary>A quadratic arc from <paramref name="startPos"/> to <paramref name="endPos"/> (local positions) bowed upwards.</summary>
        public Tween CreateCurvedPositionTween(Transform transform, Vector3 startPos, Vector3 endPos, float duration, float delay)
        {
            Vector3 control = (startPos + endPos) * 0.5f;
            control.y += ArcRise * Vector3.Distance(startPos, endPos);
            AnimationCurve curve = flyCurve;
            float progress = 0f;
            return Tween.Sequence()
                .AppendInterval(delay)
                .Append(Tween.To(() => progress, p =>
                    {
                        progress = p;
                        if (transform != null) transform.localPosition = CalculateBezierPoint(curve.Evaluate(p), startPos, control, endPos);
                    }, 1f, duration).SetEase(Ease.Linear))
                .SetTarget(transform);
        }

        public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            float u = 1f - t;
            return u * u * p0 + 2f * u * t * p1 + t * t * p2;
        }

        /// <summary>Stretches the effect over the layer it was spawned into.</summary>
        public void ContentSizeFitter()
        {
            if (mrt == null) return;
            mrt.offsetMin = Vector2.zero;
            mrt.offsetMax = Vector2.zero;
        }

        /// <summary>Stops the flight and hides the effect, icons left where they are.</summary>
        public void StopAndHide()
        {
            CutShort();
            gameObject.SetActive(false);
        }

        /// <summary>Stops the flight, puts every icon back at the centre at full size and hides the effect (run on the way back to the pool).</summary>
        public void ResetState()
        {
            CutShort();
            foreach (Image img in propImgsList)
            {
                if (img == null) continue;
                img.transform.localScale = Vector3.one;
                img.transform.localPosition = Vector3.zero;
            }
            if (point != null) point.localPosition = Vector3.zero;
            gameObject.SetActive(false);
        }

        /// <summary>
        /// Cancels the running flight and stops its tweens; a flight that had not landed runs its completion now
        /// (and its counter shows the end value), so whoever waits on it is never left waiting.
        /// </summary>
        private void CutShort()
        {
            if (cancellationTokenSource is not null)
            {
                cancellationTokenSource.Cancel();
                cancellationTokenSource.Dispose();
                cancellationTokenSource = null;
            }
            foreach (Tween t in m_Tweens) t.Kill();
            m_Tweens.Clear();
            foreach (Image img in propImgsList)
                if (img != null) Tween.KillTweensOf(img.transform);
            if (!m_Flying) return;
            if (m_Label != null) m_Label.text = m_LabelEnd.ToString(CultureInfo.InvariantCulture);
            m_Label = null;
            RunCompletion();
        }

        private void RunCompletion()
        {
            m_Flying = false;
            Action? done = m_Pending;
            m_Pending = null;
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

        protected override void OnDestroy() => CutShort();
    }
}
