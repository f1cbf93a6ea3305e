namespace Home
{
    /// <summary>The talent tab's page, opened and closed by the tab bar's manager. So far it shows its title only.</summary>
    public class TalentsPanel : BasePanel
    {
        public override void OnStart(object[] data) { }

        public override void OnClear() { }
    }
}
