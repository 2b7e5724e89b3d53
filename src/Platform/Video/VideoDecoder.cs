using System.Diagnostics;

namespace Platform;

/// <summary>A running decode of one clip: fixed-size RGBA frames at a fixed rate.</summary>
public interface IVideoFrameSource : IDisposable
{
    double FrameRate { get; }

    /// <summary>Copies the next decoded frame (width × height × 4 bytes) when one is ready; never blocks.</summary>
    bool TryReadFrame(byte[] i_Rgba);
}

/// <summary>Turns a local video file into frames.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding the file scaled to the size; null when it cannot be started.</summary>
    IVideoFrameSource? Open(string i_FilePath, int i_Width, int i_Height, bool i_Loop);
}

/// <summary>
/// Decodes with the system's ffmpeg program, found on the PATH (never through a shell: the file path is one argument).
/// Frames arrive as raw RGBA on ffmpeg's output and are read on a background thread, one frame ahead of the game.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const double k_FrameRate = 24.0;

    private readonly string m_Program;

    private FfmpegVideoDecoder(string i_Program)
    {
        m_Program = i_Program;
    }

    /// <summary>The decoder of the ffmpeg found on the PATH, or null when there is none.</summary>
    public static FfmpegVideoDecoder? FindOnPath()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        string name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return new FfmpegVideoDecoder(candidate);
            }
        }

        return null;
    }

    public IVideoFrameSource? Open(string i_FilePath, int i_Width, int i_Height, bool i_Loop)
    {
        if (!File.Exists(i_FilePath))
        {
            return null;
        }

        var start = new ProcessStartInfo(m_Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-nostdin");
        start.ArgumentList.Add("-loglevel");
        start.ArgumentList.Add("error");
        if (i_Loop)
        {
            start.ArgumentList.Add("-stream_loop");
            start.ArgumentList.Add("-1");
        }

        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(Path.GetFullPath(i_FilePath));
        start.ArgumentList.Add("-vf");
        start.ArgumentList.Add(FormattableString.Invariant($"scale={i_Width}:{i_Height},fps={k_FrameRate}"));
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("rawvideo");
        start.ArgumentList.Add("-pix_fmt");
        start.ArgumentList.Add("rgba");
        start.ArgumentList.Add("pipe:1");
        try
        {
            Process? process = Process.Start(start);
            return process is null ? null : new FfmpegFrameSource(process, i_Width * i_Height * 4);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning($"Video: ffmpeg could not be started: {e.Message}");
            return null;
        }
    }

    private sealed class FfmpegFrameSource : IVideoFrameSource
    {
        private readonly Process m_Process;
        private readonly Thread m_Reader;
        private readonly object m_Lock = new();
        private readonly SemaphoreSlim m_Taken = new(1);
        private byte[] m_Back;
        private byte[] m_Ready;
        private bool m_HasReady;
        private volatile bool m_Disposed;

        public FfmpegFrameSource(Process i_Process, int i_FrameBytes)
        {
            m_Process = i_Process;
            m_Back = new byte[i_FrameBytes];
            m_Ready = new byte[i_FrameBytes];
            m_Process.ErrorDataReceived += static (i_Sender, i_Line) => { };
            m_Process.BeginErrorReadLine();
            m_Reader = new Thread(ReadFrames) { IsBackground = true, Name = "ffmpeg frames" };
            m_Reader.Start();
        }

        public double FrameRate => k_FrameRate;

        public bool TryReadFrame(byte[] i_Rgba)
        {
            lock (m_Lock)
            {
                if (!m_HasReady)
                {
                    return false;
                }

                Buffer.BlockCopy(m_Ready, 0, i_Rgba, 0, Math.Min(i_Rgba.Length, m_Ready.Length));
                m_HasReady = false;
            }

            m_Taken.Release();
            return true;
        }

        /// <summary>
        /// Stops the decoder without waiting for it: ending the process and its reader thread takes milliseconds
        /// (more on a busy machine), so that happens on a worker thread rather than in the frame that stopped the clip.
        /// </summary>
        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            m_Disposed = true;
            m_Taken.Release();
            ThreadPool.UnsafeQueueUserWorkItem(static i_Source => i_Source.Shutdown(), this, false);
        }

        private void Shutdown()
        {
            try
            {
                if (!m_Process.HasExited)
                {
                    m_Process.Kill(true);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Already gone, or past the point of being stopped: either way it is not ours to wait for.
            }

            m_Reader.Join(TimeSpan.FromSeconds(2));
            m_Process.Dispose();
        }

        private void ReadFrames()
        {
            Stream output = m_Process.StandardOutput.BaseStream;
            try
            {
                while (!m_Disposed)
                {
                    output.ReadExactly(m_Back);
                    m_Taken.Wait();
                    if (m_Disposed)
                    {
                        return;
                    }

                    lock (m_Lock)
                    {
                        (m_Back, m_Ready) = (m_Ready, m_Back);
                        m_HasReady = true;
                    }
                }
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // The clip ended (not looping) or the process was stopped.
            }
        }
    }
}
