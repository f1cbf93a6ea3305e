namespace Battle
{
    /// <summary>
    /// The decimal text of a damage or heal number, made once per value: a battle shows the same few values over and
    /// over, and each new string was garbage a moment later. A direct-mapped table: a value whose slot holds another
    /// value takes the slot over, so the table never grows.
    /// </summary>
    public static class NumberTexts
    {
        private const int Slots = 2048;
        private static readonly int[] s_Values = new int[Slots];
        private static readonly string?[] s_Texts = new string?[Slots];

        public static string Of(int value)
        {
            int slot = (int)((uint)value * 2654435761u >> 21) & (Slots - 1);
            string? text = s_Texts[slot];
            if (text is not null && s_Values[slot] == value) return text;
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s_Values[slot] = value;
            s_Texts[slot] = text;
            return text;
        }
    }
}
