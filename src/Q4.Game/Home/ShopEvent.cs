namespace Home
{
    /// <summary>The shop page's event sign, made with its singleton; nothing in the game raises or hears it.</summary>
    public sealed class ShopEvent : SingleInstance<ShopEvent>
    {
        public EventSign<int> MyEvent = EventSign<int>.GetSign();
    }
}
