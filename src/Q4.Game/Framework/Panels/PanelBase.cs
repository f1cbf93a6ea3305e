using System.Threading.Tasks;

namespace Framework
{
    /// <summary>
    /// The contract between <see cref="UIManager"/> and a panel: the component on the root of every panel template,
    /// named like its class. Hooks run in the order <see cref="OnInit"/>, <see cref="OnShow"/>, <see cref="OnClose"/>.
    /// </summary>
    public class PanelBase : MonoBehaviour
    {
        /// <summary>The layer, set in the template.</summary>
        public PanelOrder panelOrder = PanelOrder.UIRoot;

        /// <summary>Completed with true when the panel closes; awaiting code resumes inside the close.</summary>
        protected readonly TaskCompletionSource<bool> closed = new();

        public virtual void OnInit() { }

        public virtual void OnShow(object[] para) { }

        public virtual void OnClose() => closed.TrySetResult(true);

        /// <summary>Closes this panel through the manager.</summary>
        public void Close() => UIManager.Instance.ClosePanel(GetType());

        /// <summary>Completes with the <c>closed</c> result once the panel has closed.</summary>
        public Task<bool> IsClosed() => closed.Task;
    }
}
