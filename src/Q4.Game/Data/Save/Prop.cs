namespace Data
{
    /// <summary>One owned item or currency, and the element of every reward list.</summary>
    public sealed class Prop
    {
        public int PropType;
        public int Number;

        public static Prop Create(int propType, int number) => new() { PropType = propType, Number = number };
    }
}
