namespace Home
{
    /// <summary>The unit tab's page, opened and closed by the tab bar's manager. So far it shows its title only.</summary>
    public class SoliderPanel : BasePanel
    {
        public override void OnStart(object[] data) { }

        public override void OnClear() { }
    }
}
