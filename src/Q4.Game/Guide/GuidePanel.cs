using System.Threading;
using System.Threading.Tasks;

namespace Guide
{
    /// <summary>
    /// The guide's overlay: a dim with up to two holes closing in on the step's targets, a dialog above, below or in
    /// the middle, a hand that drags or taps, and a skip button. It is opened once by <see cref="GuideMgr"/> and from
    /// then on only hidden and shown; every draw replaces its listeners, its pass-through area and its hole material.
    /// </summary>
    public class GuidePanel : BasePanel
    {
        public const float CenterPosY = 0f;
        public const float TopPosY = -100f;
        public const float BottomPosY = 400f;
        /// <summary>Half-size a hole starts its animation from: wider than any screen.</summary>
        public const float _initValue = 3000f;
        public const float Ellipse = 20f;
        public const float _focusAnimTime = 0.6f;
        /// <summary>Hand and dialog follow the holes' animation after this long, or sooner when there are no holes.</summary>
        public const float HandDelayWithHoles = 0.9f;
        public const float HandDelayWithoutHoles = 0.3f;
        public const float HandMoveDelay = 0.2f;
        public const float HandMoveTime = 1f;
        public const string HandMoveClip = "click2";
        public const string HandTapClip = "click3";

        public static readonly int Width1Id = Shader.PropertyToID("_Width");
        public static readonly int Height1Id = Shader.PropertyToID("_Height");
        public static readonly int Width2Id = Shader.PropertyToID("_Width2");
        public static readonly int Height2Id = Shader.PropertyToID("_Height2");

        /// <summary>The settings being shown; they stay current while the overlay is hidden.</summary>
        public static GuideSettings? settings;

        public Button? panelButton;
        public GameObject? dialog;
        public Text? guideText;
        public SkeletonGraphic? handSpine;
        public RectTransform? handRt;
        public Transform? handClickFx;
        public Button? clickAreaButton;
        public Button? skipButton;
        public Material? guideFocusMat;

        [NonSerialized] private Image? foucesmask;
        [NonSerialized] private GuideMask? guidemask;
        [NonSerialized] private RectTransform? dialogRect;
        [NonSerialized] private Tween focusSequence;
        [NonSerialized] private Tween handMoveSequence;
        [NonSerialized] private bool m_ActivatedOnce;
        [NonSerialized] private Material? m_FocusCopy;
        [NonSerialized] private bool m_Listening;

        static GuidePanel()
        {
            GlobalState.Register("Guide.GuidePanel", static () => settings = null);
        }

        public Image? focusMask => foucesmask != null ? foucesmask : foucesmask = panelButton != null ? panelButton.GetComponent<Image>() : null;

        public GuideMask? guideMask => guidemask != null ? guidemask : guidemask = panelButton != null ? panelButton.GetComponent<GuideMask>() : null;

        /// <summary>The hole material of the last draw with holes (none after a draw without).</summary>
        public Material? FocusMaterial => focusMask != null ? focusMask.material : null;

        /// <summary>The hole animation is running.</summary>
        public bool IsFocusAnimating => focusSequence.IsActive && !focusSequence.IsComplete;

        /// <summary>The moving hand's loop is running.</summary>
        public bool IsHandMoving => handMoveSequence.IsActive;

        /// <summary>A new settings record with the defaults.</summary>
        public static GuideSettings GuideSettings() => new();

        /// <summary>Makes <paramref name="s"/> the current settings without drawing.</summary>
        public static void SetData(GuideSettings s) => settings = s;

        /// <summary>Hides the overlay.</summary>
        public static void CloseGuide() => GuideMgr.Instance.CloseGuidePanel();

        public override void OnStart(object[] data)
        {
            if (m_Listening) return;
            EventCenter.AddListener(GuideFocus.Focus, OnFocus);
            m_Listening = true;
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            StopListening();
            base.OnClose();
        }

        private void StopListening()
        {
            if (!m_Listening) return;
            EventCenter.RemoveListener(GuideFocus.Focus, OnFocus);
            m_Listening = false;
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            if (!m_ActivatedOnce)
            {
                m_ActivatedOnce = true;
                return;
            }
            if (settings != null) RefreshGuide(settings);
        }

        protected override void OnDisable()
        {
            settings?.closeCallback?.Invoke();
        }

        protected override void OnDestroy()
        {
            StopListening();
            focusSequence.Kill();
            handMoveSequence.Kill();
            if (m_FocusCopy != null) Destroy(m_FocusCopy);
        }

        /// <summary>Makes <paramref name="s"/> current and draws it.</summary>
        public void RefreshGuide(GuideSettings s)
        {
            settings = s;
            Init();
            DoGuideAnim();
        }

        public void ShowSkipOption()
        {
            if (skipButton != null) skipButton.gameObject.SetActive(true);
        }

        public void HideSkipOption()
        {
            if (skipButton != null) skipButton.gameObject.SetActive(false);
        }

        /// <summary>A world position in the panel's own space, flat.</summary>
        public Vector3 ToLocal(Vector3 world)
        {
            Vector3 p = transform.InverseTransformPoint(world);
            return new Vector3(p.x, p.y, 0f);
        }

        /// <summary>Places the dialog, the click area and the listeners, and resets the dim, the hand and the dialog.</summary>
        public void Init()
        {
            GuideSettings? s = settings;
            if (s == null) return;
            if (!string.IsNullOrEmpty(s.guideStr)) PlaceDialog(s);

            GuideMask? mask = guideMask;
            if (s.disableRaycast && clickAreaButton != null)
            {
                PlaceClickArea(s);
                clickAreaButton.onClick.RemoveAllListeners();
                if (mask != null) mask.PenetrableClickRectTrs = clickAreaButton.rectTransform;
            }
            else if (mask != null)
            {
                mask.PenetrableClickRectTrs = null;
            }

            if (clickAreaButton != null)
            {
                // Off for a step without a focus click: left on from a button step it would cover a drag step's hole
                // and swallow the press meant for the piece beneath.
                clickAreaButton.gameObject.SetActive(s.clickAreaAction != null);
                PlaceClickArea(s);
                clickAreaButton.AddListener(static () => settings?.clickAreaAction?.Invoke());
            }
            if (panelButton != null) panelButton.AddListener(static () => settings?.formClickAction?.Invoke());
            if (skipButton != null) skipButton.AddListener(static () => settings?.skipClickAction?.Invoke());

            if (focusMask != null) focusMask.material = null;
            if (dialog != null) dialog.SetActive(false);
            if (handRt != null) handRt.gameObject.SetActive(false);
            if (handClickFx != null) handClickFx.gameObject.SetActive(false);
        }

        private void PlaceDialog(GuideSettings s)
        {
            if (dialogRect == null && dialog != null) dialogRect = dialog.transform as RectTransform;
            if (dialogRect == null) return;
            (float b, float baseY) = s.dialogLayout switch
            {
                DialogLayout.Top => (1f, TopPosY),
                DialogLayout.Botttom => (0f, BottomPosY),
                _ => (0.5f, CenterPosY),
            };
            var anchor = new Vector2(0.5f, b);
            dialogRect.pivot = anchor;
            dialogRect.anchorMin = anchor;
            dialogRect.anchorMax = anchor;
            dialogRect.anchoredPosition = new Vector2(0f, s.offset + baseY);
            KeepClearOfHole1(s);
        }

        /// <summary>Room kept between the dialog and hole 1 when the dialog has to move off it.</summary>
        public const float DialogHoleGap = 24f;

        [NonSerialized] private readonly Vector3[] m_Corners = new Vector3[4];

        /// <summary>
        /// A dialog over hole 1 hides what the player must press or drag: it moves straight up or down, whichever is
        /// the shorter way that stays on the panel, until it clears the hole by <see cref="DialogHoleGap"/>.
        /// </summary>
        private void KeepClearOfHole1(GuideSettings s)
        {
            if (dialogRect == null || !HasHole(s.focusSize) || transform is not RectTransform panel) return;
            dialogRect.GetWorldCorners(m_Corners);
            float bottom = ToLocal(m_Corners[0]).y, top = ToLocal(m_Corners[1]).y;
            float left = ToLocal(m_Corners[0]).x, right = ToLocal(m_Corners[2]).x;
            Vector3 c = ToLocal(s.focusPos);
            float holeBottom = c.y - s.focusSize.y * 0.5f - DialogHoleGap, holeTop = c.y + s.focusSize.y * 0.5f + DialogHoleGap;
            float holeLeft = c.x - s.focusSize.x * 0.5f, holeRight = c.x + s.focusSize.x * 0.5f;
            if (right <= holeLeft || left >= holeRight || top <= holeBottom || bottom >= holeTop) return;

            Rect bounds = panel.rect;
            float up = holeTop - bottom, down = top - holeBottom;
            bool upFits = top + up <= bounds.yMax, downFits = bottom - down >= bounds.yMin;
            float shift;
            if (upFits && (!downFits || up <= down)) shift = up;
            else if (downFits) shift = -down;
            else return;
            dialogRect.anchoredPosition += new Vector2(0f, shift);
        }

        private void PlaceClickArea(GuideSettings s)
        {
            if (clickAreaButton == null) return;
            Transform area = clickAreaButton.transform;
            area.localPosition = ToLocal(s.focusPos);
            area.SetSize(s.focusSize.x, s.focusSize.y);
        }

        private static bool HasHole(Vector2 size) => size.x != 0f || size.y != 0f;

        /// <summary>Starts the holes' animation and schedules the hand and the dialog.</summary>
        public void DoGuideAnim()
        {
            GuideSettings? s = settings;
            if (s == null) return;
            float delay = HandDelayWithoutHoles;
            if (HasHole(s.focusSize) || HasHole(s.extraFocusSize))
            {
                Material? copy = guideFocusMat != null ? new Material(guideFocusMat) : BuiltinShaders.CreateFocusMaterial();
                if (m_FocusCopy != null) Destroy(m_FocusCopy);
                m_FocusCopy = copy;
                if (focusMask != null) focusMask.material = copy;
                focusSequence.Kill();
                FocusAnim();
                delay = HandDelayWithHoles;
            }
            // A later draw does not cancel this wait: it shows the hand and dialog of whatever settings are current then.
            ShowHandLater(delay, this.GetCancellationTokenOnDestroy()).Forget();
        }

        private async Task ShowHandLater(float delay, CancellationToken token)
        {
            try
            {
                await FrameTask.Delay(delay, unscaled: true, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            ShowHandAndDialog();
        }

        /// <summary>A stray tap: replays the holes from wide open, unless they are still closing in.</summary>
        public void OnFocus()
        {
            if (IsFocusAnimating) return;
            FocusAnim();
        }

        private void FocusAnim()
        {
            GuideSettings? s = settings;
            Material? m = focusMask != null ? focusMask.material : null;
            if (s == null || m == null) return;
            bool second = HasHole(s.extraFocusSize);
            Vector3 c1 = ToLocal(s.focusPos);
            Vector3 c2 = second ? ToLocal(s.extraFocusPos) : Vector3.zero;
            m.SetFloat(Width1Id, _initValue);
            m.SetFloat(Height1Id, _initValue);
            m.SetVector("_Center", new Vector4(c1.x, c1.y, 0f, 0f));
            m.SetFloat("_Ellipse", Ellipse);
            m.SetFloat(Width2Id, second ? _initValue : 0f);
            m.SetFloat(Height2Id, second ? _initValue : 0f);
            m.SetVector("_Center2", new Vector4(c2.x, c2.y, 0f, 0f));
            m.SetFloat("_Ellipse2", Ellipse);

            Sequence seq = Tween.Sequence()
                .Append(Shrink(m, Width1Id, s.focusSize.x * 0.5f))
                .Join(Shrink(m, Height1Id, s.focusSize.y * 0.5f));
            if (second)
            {
                seq.Join(Shrink(m, Width2Id, s.extraFocusSize.x * 0.5f))
                    .Join(Shrink(m, Height2Id, s.extraFocusSize.y * 0.5f));
            }
            focusSequence = seq.SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        }

        private static Tween Shrink(Material m, int id, float to)
            => Tween.To(() => m.GetFloat(id), v => m.SetFloat(id, v), to, _focusAnimTime).From(_initValue).SetEase(Ease.OutSine);

        /// <summary>The dialog's text, the skip button hidden, and the hand moving or tapping.</summary>
        public void ShowHandAndDialog()
        {
            GuideSettings? s = settings;
            if (s == null) return;
            if (!string.IsNullOrEmpty(s.guideStr))
            {
                if (dialog != null) dialog.SetActive(true);
                if (guideText != null) guideText.text = s.guideStr;
            }
            HideSkipOption();
            if (handRt == null) return;
            if (s.showHandMove)
            {
                Vector3 start = ToLocal(s.handStartPos), end = ToLocal(s.handEndPos);
                PoseHand(s, start);
                handRt.gameObject.SetActive(true);
                handMoveSequence.Kill();
                handMoveSequence = Tween.Sequence()
                    .AppendInterval(HandMoveDelay)
                    .Append(handRt.TweenLocalMove(end, HandMoveTime).From(start).SetEase(Ease.OutQuad))
                    .SetEase(Ease.Linear)
                    .SetUpdate(true)
                    .SetLoops(-1, LoopType.Restart)
                    .SetTarget(this);
                handSpine?.AnimationState?.SetAnimation(0, HandMoveClip, true);
            }
            if (s.showHandScale)
            {
                PoseHand(s, ToLocal(s.handStartPos));
                handRt.gameObject.SetActive(true);
                if (handClickFx != null) handClickFx.gameObject.SetActive(true);
                handMoveSequence.Kill();
                handSpine?.AnimationState?.SetAnimation(0, HandTapClip, true);
            }
        }

        private void PoseHand(GuideSettings s, Vector3 at)
        {
            RectTransform hand = handRt!;
            hand.localPosition = at;
            Vector3 scale = hand.localScale;
            hand.localScale = new Vector3(Mathf.Abs(scale.x) * s.handScaleX, scale.y, scale.z);
            hand.localEulerAngles = s.handRotate;
        }
    }
}
