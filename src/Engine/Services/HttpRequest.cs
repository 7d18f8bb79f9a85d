using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Engine
{
    /// <summary>
    /// An asynchronous GET or POST (JSON body). Poll <see cref="IsDone"/> or yield the request from a routine.
    /// Completion is observed on the main thread only.
    /// </summary>
    public sealed class HttpRequest
    {
        internal HttpRequest(string url) { Url = url; }

        public string Url { get; }
        public bool IsDone { get; internal set; }
        /// <summary>Null on success (2xx), else a short description.</summary>
        public string? Error { get; internal set; }
        public int StatusCode { get; internal set; }
        public string Text { get; internal set; } = "";

        /// <summary>
        /// When false every request fails at once with an error, without touching the network. Headless runs
        /// turn it off so the same seed and input always give the same run.
        /// </summary>
        public static bool NetworkEnabled { get; set; } = true;

        public static HttpRequest Get(string url, float timeoutSeconds = 10f) => HttpRuntime.Send(url, null, timeoutSeconds, HttpRuntime.MaxResponseBytes);
        /// <summary>A GET whose answer fails once it is longer than <paramref name="maxBytes"/>.</summary>
        public static HttpRequest Get(string url, float timeoutSeconds, long maxBytes) => HttpRuntime.Send(url, null, timeoutSeconds, maxBytes);
        public static HttpRequest PostJson(string url, string json, float timeoutSeconds = 10f) => HttpRuntime.Send(url, json, timeoutSeconds, HttpRuntime.MaxResponseBytes);
    }

    /// <summary>
    /// Sends requests on the thread pool and hands results to the game only in <see cref="Poll"/>, which the
    /// frame loop calls on the main thread. Only http and https links are sent; bodies over 16 MB fail.
    /// </summary>
    internal static class HttpRuntime
    {
        internal const long MaxResponseBytes = 16L * 1024 * 1024;

        readonly struct Result
        {
            internal readonly int Status;
            internal readonly string Text;
            internal readonly string? Error;
            internal Result(int status, string text, string? error) { Status = status; Text = text; Error = error; }
        }

        static HttpClient? s_client;
        static readonly List<(HttpRequest request, Task<Result> task)> s_pending = new List<(HttpRequest, Task<Result>)>();

        static HttpClient Client => s_client ??= new HttpClient
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };

        internal static HttpRequest Send(string url, string? json, float timeout, long maxBytes)
        {
            var request = new HttpRequest(url ?? "");
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                request.Error = "not an http or https link";
                request.IsDone = true;
                return request;
            }
            if (!HttpRequest.NetworkEnabled)
            {
                request.Error = "network is off in this run";
                request.IsDone = true;
                return request;
            }
            s_pending.Add((request, SendAsync(uri, json, timeout > 0f ? timeout : 10f, Math.Clamp(maxBytes, 0, MaxResponseBytes))));
            return request;
        }

        static async Task<Result> SendAsync(Uri uri, string? json, float timeout, long maxBytes)
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
            try
            {
                using var message = new HttpRequestMessage(json == null ? HttpMethod.Get : HttpMethod.Post, uri);
                if (json != null) message.Content = new StringContent(json, Encoding.UTF8, "application/json");
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (response.Content.Headers.ContentLength > maxBytes) return new Result(0, "", "answer larger than " + maxBytes + " bytes");
                // Read to one byte past the cap: an answer that says nothing of its length is cut there too.
                using var body = new MemoryStream();
                await using (var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false))
                {
                    var buffer = new byte[16 * 1024];
                    int n;
                    while ((n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
                    {
                        body.Write(buffer, 0, n);
                        if (body.Length > maxBytes) return new Result(0, "", "answer larger than " + maxBytes + " bytes");
                    }
                }
                string text = Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
                int code = (int)response.StatusCode;
                return new Result(code, text, response.IsSuccessStatusCode ? null : "HTTP " + code);
            }
            catch (OperationCanceledException) { return new Result(0, "", "timed out"); }
            catch (HttpRequestException e) { return new Result(0, "", e.Message); }
            catch (Exception e) when (e is IOException || e is InvalidOperationException) { return new Result(0, "", e.Message); }
        }

        /// <summary>Completes the requests whose answers arrived (main thread, once a frame).</summary>
        internal static void Poll()
        {
            for (int i = 0; i < s_pending.Count; i++)
            {
                var (request, task) = s_pending[i];
                if (!task.IsCompleted) continue;
                if (task.IsCompletedSuccessfully)
                {
                    var r = task.Result;
                    request.StatusCode = r.Status;
                    request.Text = r.Text;
                    request.Error = r.Error;
                }
                else request.Error = task.Exception?.InnerException?.Message ?? "failed";
                request.IsDone = true;
                s_pending.RemoveAt(i--);
            }
        }

        internal static void Reset()
        {
            s_pending.Clear();
            HttpRequest.NetworkEnabled = true;
        }
    }
}
