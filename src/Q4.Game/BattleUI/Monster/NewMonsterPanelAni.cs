namespace BattleUI
{
    /// <summary>On the new-monster tip's animated object; its clip does the work.</summary>
    public class NewMonsterPanelAni : MonoBehaviour
    {
        protected override void Start() { }

        protected override void Update() { }
    }

    public sealed class NewMonsterPanelManager : SingleInstance<NewMonsterPanelManager>
    {
    }

}
