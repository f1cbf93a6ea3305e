using System;

namespace Q4.Engine
{
    /// <summary>Sound data: interleaved 16-bit samples, or an encoded file the host decodes (music streams).</summary>
    public class AudioClip : Object
    {
        public AudioClip(string name, int channels, int frequency, short[] samples)
        {
            this.name = name;
            this.channels = channels;
            this.frequency = frequency;
            this.samples = samples;
            encoded = null;
            length = channels > 0 && frequency > 0 ? samples.Length / (float)(channels * frequency) : 0f;
        }

        /// <summary>A clip kept as an encoded file (for example a WAV or OGG), decoded by the host.</summary>
        public AudioClip(string name, byte[] encodedFile, string extension, float length)
        {
            this.name = name;
            encoded = encodedFile;
            encodedExtension = extension;
            samples = Array.Empty<short>();
            this.length = length;
        }

        public int channels { get; }
        public int frequency { get; }
        public short[] samples { get; }
        public byte[]? encoded { get; }
        public string encodedExtension { get; } = ".wav";
        public float length { get; }
        internal object? NativeHandle { get; set; }
    }
}
