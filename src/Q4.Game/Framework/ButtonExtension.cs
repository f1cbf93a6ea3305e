namespace Framework
{
    /// <summary>Click wiring for buttons.</summary>
    public static class ButtonExtension
    {
        /// <summary>Makes <paramref name="action"/> the button's only click listener.</summary>
        public static void AddListener(this Button button, Action action)
        {
            if (button is null) throw new ArgumentNullException(nameof(button));
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(action);
        }
    }
}
