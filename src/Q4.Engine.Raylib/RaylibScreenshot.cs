using System;
using System.IO;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Writes the frame just drawn (before it is presented) as a PNG. Asked at another moment, it waits for the end of
    /// the next drawn frame, because after presenting the back buffer no longer holds a finished picture.
    /// </summary>
    public sealed class RaylibScreenshot : IScreenshot
    {
        private readonly RaylibDrawSink m_Draw;
        private string? m_Queued;

        internal RaylibScreenshot(RaylibDrawSink draw)
        {
            m_Draw = draw;
        }

        public void Capture(string path)
        {
            if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Screenshot path is empty", nameof(path));
            path = Path.GetFullPath(path);
            if (!m_Draw.FramePending)
            {
                m_Queued = path;
                m_Draw.FrameEnded += WriteQueued;
                return;
            }
            Write(path);
        }

        private void WriteQueued()
        {
            m_Draw.FrameEnded -= WriteQueued;
            string? p = m_Queued;
            m_Queued = null;
            if (p is null) return;
            try { Write(p); }
            catch (Exception e) { Debug.LogException(e); }
        }

        private static void Write(string path)
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib_cs.Image img = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(img, path)) throw new IOException($"Could not write the screenshot \"{path}\"");
            }
            finally
            {
                RL.UnloadImage(img);
            }
        }
    }
}
