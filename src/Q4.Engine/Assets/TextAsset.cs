/*
 * Offers the same content as a string and as UTF-8 bytes, whichever it was built from.
 */
using System.Text;

namespace Q4.Engine
{
    /// <summary>Text or bytes shipped with the program (tables, index files).</summary>
    public class TextAsset : Object
    {
        private readonly byte[] m_Bytes;

        public TextAsset(string text)
        {
            m_Bytes = Encoding.UTF8.GetBytes(text);
            this.text = text;
        }

        public TextAsset(byte[] bytes)
        {
            // The array is kept, not copied, so later changes to it show in bytes but not in text.
            m_Bytes = bytes;
            text = Encoding.UTF8.GetString(bytes);
        }

        public string text { get; }
        public byte[] bytes => m_Bytes;
        public long dataSize => m_Bytes.Length;
        public override string ToString() => text;
    }
}
