using System.Globalization;

namespace Guide
{
    /// <summary>How the developer panel writes numbers.</summary>
    public static class GMText
    {
        /// <summary>A slider value in the number's default text form.</summary>
        public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
