namespace Home
{
    /// <summary>Base of the formation screen's unit cell: its canvas group and whether its listeners are on.</summary>
    public class SoliderUIBase : MonoBehaviour
    {
        public CanvasGroup? cg;
        [NonSerialized] public bool isAddEvent;

        public virtual void AddEvent() { }

        public virtual void OnRefreshUI(int soliderId) { }

        public virtual void OnRefresh() { }
    }
}
