using System;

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

        public static HttpRequest Get(string url, float timeoutSeconds = 10f) => HttpRuntime.Send(url, null, timeoutSeconds);
        public static HttpRequest PostJson(string url, string json, float timeoutSeconds = 10f) => HttpRuntime.Send(url, json, timeoutSeconds);
    }

    internal static class HttpRuntime
    {
        internal static HttpRequest Send(string url, string? json, float timeout) => throw new NotImplementedException("http");
    }
}
