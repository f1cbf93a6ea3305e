namespace Framework
{
    public sealed class MsgManager : SingleInstance<MsgManager>
    {
    }

    public sealed class MsgEvent : SingleInstance<MsgEvent>
    {
        public EventSign<object> MyEvent = EventSign<object>.GetSign();
    }

    /// <summary>A short message that closes itself after <see cref="DestroyTimer"/> seconds of game time; the opener sets its text.</summary>
    public class Msg : BasePanel
    {
        public Text? MsgText;
        public float DestroyTimer = 1f;

        public override void OnStart(object[] data) => StartCoroutine(CloseLater());

        public override void OnClear() { }

        private IEnumerator CloseLater()
        {
            yield return new WaitForSeconds(DestroyTimer);
            ClosePanel(null);
        }
    }
}
