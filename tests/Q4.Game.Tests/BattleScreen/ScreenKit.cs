using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.BattleScreen
{
    /// <summary>
    /// The content set with level 1 current and the battle screen opened on its own (no level: no chariot), on the
    /// headless frame loop; the chariot's share of hit points is set by the test.
    /// </summary>
    internal sealed class ScreenKit
    {
        public Fixture F { get; }
        public Q4_Batting Screen { get; private set; } = null!;
        public HeadlessRunner Run => F.Run;

        public ScreenKit(Action<ScreenKit>? before = null)
        {
            F = Fixture.Content();
            F.Root.currentLevel = 1;
            LevelDataManager.StartLevel(1);
            TimeScaleMgr.Instance.SetTimeScaleEnum(TimeScaleEnum.X1);
            before?.Invoke(this);
        }

        public ScreenKit Open()
        {
            Screen = UIManager.Instance.OpenPanel<Q4_Batting>();
            Run.Step();
            return this;
        }

        public static void CarAt(int percent) => LevelFixture.CarAt(percent);

        public T? Showing<T>() where T : PanelBase => UIManager.Instance.GetShowingPanel<T>();

        public int RunUntil(Func<bool> condition, float seconds, string what) => Run.RunUntilSeconds(condition, seconds, what);
    }
}
