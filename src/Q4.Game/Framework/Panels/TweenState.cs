namespace Framework
{
    /// <summary>The kind of opening tween a panel plays on its child "Panel".</summary>
    public enum TweenPanelEnum
    {
        NONE = 0,
        ALPHA = 1,
        SCALE_BIG_NORMAL = 2,
        LEFT_RIGTH = 3,
    }

    /// <summary>
    /// A panel's opening and closing sequences, built together on real time (they run while the game is paused);
    /// the closing one waits, paused, until <see cref="Reverse"/>.
    /// </summary>
    public sealed class TweenState
    {
        public const float AlphaSeconds = 0.5f;
        public const float ScaleUpSeconds = 0.4f, ScaleSettleSeconds = 0.15f, ScaleBig = 1.2f;
        public const float SlideSeconds = 0.3f, SlideFrom = -1280f;

        public Sequence? MySequenceStart;
        public Sequence? MySequenceEnd;
        public Action? ActStart;
        public Action? ActEnd;

        /// <summary>Whether the opening sequence is still to finish.</summary>
        public bool HasStart => MySequenceStart is { IsActive: true, IsComplete: false };

        /// <summary>Whether a closing sequence exists (waiting or playing).</summary>
        public bool HasEnd => MySequenceEnd is { IsActive: true, IsComplete: false };

        /// <summary>Builds both sequences of <paramref name="state"/> on <paramref name="panel"/> and starts the opening one.</summary>
        public void Play(TweenPanelEnum state, Transform panel)
        {
            Kill();
            if (state == TweenPanelEnum.NONE || panel == null) return;
            Sequence open = Tween.Sequence(), close = Tween.Sequence();
            switch (state)
            {
                case TweenPanelEnum.ALPHA:
                    CanvasGroup group = panel.gameObject.GetComponent<CanvasGroup>() ?? panel.gameObject.AddComponent<CanvasGroup>();
                    group.alpha = 0f;
                    open.Append(group.TweenFade(1f, AlphaSeconds).SetEase(Ease.Linear));
                    close.Append(group.TweenFade(0f, AlphaSeconds).SetEase(Ease.Linear));
                    break;
                case TweenPanelEnum.SCALE_BIG_NORMAL:
                    panel.localScale = Vector3.zero;
                    open.Append(panel.TweenScale(ScaleBig, ScaleUpSeconds)).Append(panel.TweenScale(1f, ScaleSettleSeconds));
                    close.Append(panel.TweenScale(ScaleBig, ScaleSettleSeconds)).Append(panel.TweenScale(0f, ScaleUpSeconds));
                    break;
                case TweenPanelEnum.LEFT_RIGTH:
                    panel.localPosition = new Vector3(SlideFrom, 0f, 0f);
                    open.Append(panel.TweenLocalMove(Vector3.zero, SlideSeconds));
                    close.Append(panel.TweenLocalMove(new Vector3(SlideFrom, 0f, 0f), SlideSeconds));
                    break;
            }
            MySequenceStart = open.SetUpdate(unscaled: true).OnComplete(RunStart);
            MySequenceEnd = close.SetUpdate(unscaled: true).OnComplete(RunEnd);
            close.AsTween().Pause();
        }

        /// <summary>Jumps the opening sequence to its end (running its callbacks) and plays the closing one.</summary>
        public void Reverse()
        {
            if (MySequenceStart is { } open)
            {
                if (HasStart) open.AsTween().Complete();
                MySequenceStart = null;
            }
            if (HasEnd) MySequenceEnd!.Value.AsTween().Play();
        }

        /// <summary>Runs <paramref name="action"/> when the opening sequence completes, or at once when there is none.</summary>
        public void SetStartCompleted(Action? action)
        {
            ActStart += action;
            if (!HasStart) RunStart();
        }

        /// <summary>Runs <paramref name="action"/> when the closing sequence completes, or at once when there is none.</summary>
        public void SetEndCompleted(Action? action)
        {
            ActEnd += action;
            if (!HasEnd) RunEnd();
        }

        private void RunStart()
        {
            Action? a = ActStart;
            ActStart = null;
            a?.Invoke();
        }

        private void RunEnd()
        {
            Action? a = ActEnd;
            ActEnd = null;
            a?.Invoke();
        }

        private void Kill()
        {
            MySequenceStart?.AsTween().Kill();
            MySequenceEnd?.AsTween().Kill();
            MySequenceStart = MySequenceEnd = null;
        }
    }
}
