namespace Data
{
    /// <summary>The component behind every common buff kind; its numbers are set on the buff's template.</summary>
    public class CommonBuffBase : MonoBehaviour, ICommonBuff
    {
        public string description = "";
        public int buffId;

        public virtual void OnAdd(int buffId) => this.buffId = buffId;

        public virtual void OnRemove() { }

        public virtual string Description => description;

        public int BuffId => buffId;
    }
}
