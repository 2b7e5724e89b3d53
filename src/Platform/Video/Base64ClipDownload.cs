using System.Net;
using System.Text;

namespace Platform;

/// <summary>How a clip download ended.</summary>
public enum eClipDownloadResult
{
    Success,
    BadAddress,
    NetworkError,
    HttpError,
    TimedOut,
    TooLarge,
    BadContent,
}

/// <summary>
/// Fetches a video carried as Base64 text over http or https, with a time-out and a size limit on the body, decodes it
/// and writes the bytes to one fixed file name inside the data folder. The downloaded bytes are only ever stored as a
/// video file for the player to decode; nothing downloaded is run.
/// </summary>
public static class Base64ClipDownload
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Largest Base64 body accepted (8 MiB of text, about 6 MiB of video).</summary>
    public const long k_DefaultMaxBytes = 8L * 1024 * 1024;

    private static readonly HttpClient s_Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Downloads <paramref name="i_Url"/> and writes the decoded clip to <paramref name="i_FileName"/> in
    /// <paramref name="i_Folder"/>. The file name must be a bare name (no folder part); it is fixed by the caller.
    /// </summary>
    public static async Task<eClipDownloadResult> DownloadAsync(string i_Url, string i_Folder, string i_FileName, TimeSpan i_Timeout, long i_MaxBytes, CancellationToken i_Cancel = default)
    {
        if (i_FileName.Length == 0 || Path.GetFileName(i_FileName) != i_FileName || i_FileName is "." or "..")
        {
            throw new ArgumentException("The clip's file name must be a bare file name.", nameof(i_FileName));
        }

        if (!Uri.TryCreate(i_Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return eClipDownloadResult.BadAddress;
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(i_Cancel);
        timeout.CancelAfter(i_Timeout);
        byte[] text;
        try
        {
            using HttpResponseMessage response = await s_Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return eClipDownloadResult.HttpError;
            }

            if (response.Content.Headers.ContentLength is long declared && declared > i_MaxBytes)
            {
                return eClipDownloadResult.TooLarge;
            }

            await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            while (true)
            {
                int read = await body.ReadAsync(chunk, timeout.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                if (buffer.Length + read > i_MaxBytes)
                {
                    return eClipDownloadResult.TooLarge;
                }

                buffer.Write(chunk, 0, read);
            }

            text = buffer.ToArray();
        }
        catch (OperationCanceledException) when (!i_Cancel.IsCancellationRequested)
        {
            return eClipDownloadResult.TimedOut;
        }
        catch (HttpRequestException)
        {
            return eClipDownloadResult.NetworkError;
        }
        catch (IOException)
        {
            return eClipDownloadResult.NetworkError;
        }

        byte[] clip;
        try
        {
            clip = Convert.FromBase64String(Encoding.ASCII.GetString(text).Trim());
        }
        catch (FormatException)
        {
            return eClipDownloadResult.BadContent;
        }

        string folder = Path.GetFullPath(i_Folder);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, i_FileName);
        string temporary = path + ".part";
        await File.WriteAllBytesAsync(temporary, clip, i_Cancel).ConfigureAwait(false);
        File.Move(temporary, path, true);
        return eClipDownloadResult.Success;
    }
}
