/*
 * Runs a repeating demonstration of pop-ups, toasts and the loading panel over the home panel.
 * Build prepares the interface, opens the home panel and then adds a PanelsDirector, whose Update
 * turns real time into a position on the timeline. Step fires each event whose time lies between
 * the previous frame's position and this one.
 */
namespace Framework
{
    /// <summary>
    /// The developer scene "panels": over the home panel, the demo pop-up opens and closes with each tween kind, three
    /// toasts stack, and the loading iris closes and opens again, on a timeline of real time that repeats
    /// (<see cref="PanelsLayout"/>).
    /// </summary>
    public static class PanelsScene
    {
        public const string Name = "panels";

        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        public static PanelsDirector Build()
        {
            StartupScene.BuildInterface();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            return new GameObject("PanelsDirector").AddComponent<PanelsDirector>();
        }
    }

    /// <summary>Plays the scene's timeline.</summary>
    public sealed class PanelsDirector : MonoBehaviour
    {
        /// <summary>
        /// Negative means not started; the clock begins at the first Update, so building the scene
        /// uses up none of the timeline.
        /// </summary>
        private float m_Start = -1f;
        private float m_Last = -1f;

        protected override void Update()
        {
            if (m_Start < 0f) m_Start = Time.unscaledTime;
            float t = (Time.unscaledTime - m_Start) % PanelsLayout.Period;
            // The position has wrapped, say from 11.99 to 0.01; going back to -1 lets the early
            // events fire again.
            if (t < m_Last) m_Last = -1f;
            Step(t);
            m_Last = t;
        }

        /// <summary>
        /// The strict and non-strict bounds make an event fire once per round, even if no frame
        /// lands exactly on its time.
        /// </summary>
        private bool Passed(float at, float t) => m_Last < at && t >= at;

        private void Step(float t)
        {
            UIManager ui = UIManager.Instance;
            if (Passed(PanelsLayout.AlphaOpen, t)) ui.OpenPanel<DemoPanel>(TweenPanelEnum.ALPHA);
            if (Passed(PanelsLayout.ScaleOpen, t)) ui.OpenPanel<DemoPanel>(TweenPanelEnum.SCALE_BIG_NORMAL);
            if (Passed(PanelsLayout.SlideOpen, t)) ui.OpenPanel<DemoPanel>(TweenPanelEnum.LEFT_RIGTH);
            // One close serves all three openings; nothing happens if no DemoPanel is showing.
            if (Passed(PanelsLayout.AlphaClose, t) || Passed(PanelsLayout.ScaleClose, t) || Passed(PanelsLayout.SlideClose, t))
                ui.GetShowingPanel<DemoPanel>()?.ClosePanel(null);
            if (Passed(PanelsLayout.Toast1, t)) ToastManager.Instance.ShowToast("Toast one");
            if (Passed(PanelsLayout.Toast2, t)) ToastManager.Instance.ShowToast("Toast <color=#FFE36B>two</color>");
            if (Passed(PanelsLayout.Toast3, t)) ToastManager.Instance.ShowToast("Toast three");
            if (Passed(PanelsLayout.LoadingOpen, t))
            {
                LoadingPanel loading = ui.OpenPanel<LoadingPanel>(LoadingPanelData.Create(null));
                // The close delay is passed before the load delay.
                loading.DealtyLoad(PanelsLayout.CloseDelay, PanelsLayout.LoadDelay, null);
            }
        }
    }
}
