using System.Globalization;

namespace Platform
{
    /// <summary>The app's version text and the same as a number (the pieces joined: 1.2.3 gives 123).</summary>
    public static class CurrentBundleVersion
    {
        public static string version => Application.version;

        public static int bunldeVersionCode => GetBundleVersionCode();

        public static int GetBundleVersionCode() => VersionCode(version);

        /// <summary>The pieces of <paramref name="text"/> joined without separator as a number; 0, with an error line, when that is no 32-bit number.</summary>
        public static int VersionCode(string? text)
        {
            string joined = string.Concat((text ?? "").Split('.'));
            if (int.TryParse(joined, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code)) return code;
            Debug.LogError($"The app version \"{text}\" is not made of numeric pieces; its version code counts as 0");
            return 0;
        }
    }
}
