/*
 * Stores typed values in PlayerPrefs, turning the types it has no slot for into ones it has: a
 * bool becomes the integer 1 or 0, a BigInteger decimal text, and a list of integers comma-joined
 * text. A key should be read with the getter that matches its setter, since nothing here records
 * which type was written. GetString and GetBool write their default when the key is missing, so
 * reading creates the key; the other getters leave the store as it was.
 */
using System.Globalization;
using System.Numerics;

namespace Platform
{
    /// <summary>Typed access to the preference store.</summary>
    public class VantorData : SingleTon<VantorData>
    {
        public void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);

        public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);

        public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);

        public int GetInt(string key, int defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, defaultValue) : defaultValue;

        public float GetFloat(string key, float defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetFloat(key, defaultValue) : defaultValue;

        /// <summary>The stored text; a missing key first gets <paramref name="defaultValue"/> stored.</summary>
        public string GetString(string key, string defaultValue)
        {
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetString(key, defaultValue);
            return PlayerPrefs.GetString(key, defaultValue);
        }

        public void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

        /// <summary>True when the stored integer is 1; a missing key first gets <paramref name="defaultValue"/> stored.</summary>
        public bool GetBool(string key, bool defaultValue)
        {
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, defaultValue ? 1 : 0);
            // An integer other than 1 reads as false, so a key that SetInt gave 2 is false here.
            return PlayerPrefs.GetInt(key, 0) == 1;
        }

        public void SetBigInt(string key, BigInteger value) => PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// Text that does not parse as a whole number gives the default, just as a missing key
        /// does.
        /// </summary>
        public BigInteger GetBigInt(string key, BigInteger defaultValue)
            => PlayerPrefs.HasKey(key) && BigInteger.TryParse(PlayerPrefs.GetString(key, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out BigInteger v) ? v : defaultValue;

        /// <summary>
        /// Appends one value instead of replacing the list: with "3,5" stored, adding 7 stores
        /// "3,5,7". Delete the key to start afresh.
        /// </summary>
        public void SetIntList(string key, int addValue)
        {
            string stored = PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, "") : "";
            string add = addValue.ToString(CultureInfo.InvariantCulture);
            PlayerPrefs.SetString(key, stored.Length == 0 ? add : stored + "," + add);
        }

        /// <summary>
        /// Pieces that are empty or not integers are skipped, so "3,,x,5" gives 3 and 5. The list
        /// is built anew on each call, and changing it does not change the store.
        /// </summary>
        public List<int> GetIntList(string key)
        {
            var list = new List<int>();
            if (!PlayerPrefs.HasKey(key)) return list;
            foreach (string piece in PlayerPrefs.GetString(key, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            return list;
        }

        public void Delete(string key) => PlayerPrefs.DeleteKey(key);

        public bool HasKey(string key) => PlayerPrefs.HasKey(key);
    }
}
