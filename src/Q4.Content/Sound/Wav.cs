/*
 * Converts 16-bit samples to the bytes of a WAV file and back. Write emits a fixed 44-byte header
 * followed by the samples, while Read walks the chunks, skips those it does not know and returns
 * at the first data chunk. BinaryWriter and BinaryReader are little-endian, as the format demands.
 */
using System;
using System.IO;
using System.Text;

namespace Q4.Content
{
    /// <summary>Standard RIFF/WAVE, 16-bit PCM.</summary>
    public static class Wav
    {
        /// <summary>
        /// The samples of all channels are expected interleaved in the one array, so the data size
        /// does not depend on the channel count.
        /// </summary>
        public static byte[] Write(short[] samples, int sampleRate, int channels = 1)
        {
            using var ms = new MemoryStream(44 + samples.Length * 2);
            using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
            {
                int dataBytes = samples.Length * 2;
                w.Write(Encoding.ASCII.GetBytes("RIFF"));
                // The RIFF size leaves out its own 8-byte chunk header: 4 for "WAVE", 24 for the
                // fmt chunk and 8 for the data header make 36.
                w.Write(36 + dataBytes);
                w.Write(Encoding.ASCII.GetBytes("WAVE"));
                w.Write(Encoding.ASCII.GetBytes("fmt "));
                w.Write(16);
                w.Write((short)1); // PCM
                w.Write((short)channels);
                w.Write(sampleRate);
                // Bytes per second: 44100 Hz mono gives 88200.
                w.Write(sampleRate * channels * 2);
                w.Write((short)(channels * 2));
                w.Write((short)16);
                w.Write(Encoding.ASCII.GetBytes("data"));
                w.Write(dataBytes);
                foreach (short s in samples) w.Write(s);
            }
            return ms.ToArray();
        }

        /// <summary>Reads back a file written by <see cref="Write"/> (tests, tools).</summary>
        public static (short[] samples, int sampleRate, int channels) Read(byte[] file)
        {
            using var r = new BinaryReader(new MemoryStream(file));
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("Not a RIFF file");
            r.ReadInt32();
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException("Not a WAVE file");
            int rate = 0, channels = 0, bits = 0;
            // A chunk header takes 8 bytes; fewer left over end the walk.
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                string id = Encoding.ASCII.GetString(r.ReadBytes(4));
                int len = r.ReadInt32();
                if (id == "fmt ")
                {
                    if (r.ReadInt16() != 1) throw new InvalidDataException("Not PCM");
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    // Skips any extension after the 16 bytes just read, so the next chunk header
                    // lines up.
                    r.ReadBytes(len - 16);
                }
                else if (id == "data")
                {
                    // Bits is still 0 if no fmt chunk came first, so that order is rejected here
                    // too.
                    if (bits != 16) throw new InvalidDataException("Not 16-bit");
                    var s = new short[len / 2];
                    for (int i = 0; i < s.Length; i++) s[i] = r.ReadInt16();
                    return (s, rate, channels);
                }
                else r.ReadBytes(len);
            }
            throw new InvalidDataException("No data chunk");
        }
    }
}
