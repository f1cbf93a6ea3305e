namespace Home
{
    /// <summary>The shop page's event sign; nothing raises or hears it yet.</summary>
    public sealed class ShopEvent : SingleInstance<ShopEvent>
    {
        public EventSign<int> MyEvent = EventSign<int>.GetSign();
    }
}
