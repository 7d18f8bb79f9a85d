/*
 * Tests web requests against a tiny one-shot server on the loopback address, with no outside
 * network. Serve starts listening and returns the link plus a task that ends with the raw request
 * text. The requests finish on other threads, so tests step engine frames through FramesUntil
 * before they look at the result. Refused requests need no server and must be done on return.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Tasks;

namespace Engine.Tests.Services;

public class HttpRequestTests : EngineTestBase
{
    // Answers one request with the given status and body, and hands back what it received.
    static (string url, Task<string> received) Serve(int status, string body)
    {
        // Port 0 lets the system pick a free one. Listening starts before the link is returned, so
        // a client can connect even if the accept below has not run yet.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var received = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[8192];
            var sb = new StringBuilder();
            // A request may arrive in pieces, so read until the blank line that ends the headers,
            // or until the client closes.
            while (!sb.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) break;
                sb.Append(Encoding.UTF8.GetString(buffer, 0, n));
            }
            string head = sb.ToString();
            int lengthAt = head.IndexOf("Content-Length: ", System.StringComparison.OrdinalIgnoreCase);
            if (lengthAt >= 0)
            {
                int end = head.IndexOf("\r\n", lengthAt);
                // 16 is the length of "Content-Length: ", so this takes the digits up to the line
                // end.
                int length = int.Parse(head.Substring(lengthAt + 16, end - lengthAt - 16));
                // The length counts bytes, not characters, and part of the body may have come with
                // the headers. The 4 skips the blank line's \r\n\r\n.
                while (Encoding.UTF8.GetByteCount(head.Substring(head.IndexOf("\r\n\r\n") + 4)) < length)
                {
                    int n = await stream.ReadAsync(buffer);
                    if (n == 0) break;
                    head += Encoding.UTF8.GetString(buffer, 0, n);
                }
            }
            byte[] payload = Encoding.UTF8.GetBytes(body);
            // The status is followed by a dummy reason phrase, and the connection closes after
            // this one answer.
            string answer = "HTTP/1.1 " + status + " X\r\nContent-Type: text/plain\r\nContent-Length: " + payload.Length + "\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
            await stream.WriteAsync(payload);
            listener.Stop();
            return head;
        });
        return ("http://127.0.0.1:" + port + "/path", received);
    }

    sealed class Fetcher : Behaviour
    {
        /// <summary>
        /// Null until the routine has resumed after the request, which is what the test waits for.
        /// </summary>
        public string? Result;
        public IEnumerator Fetch(string url)
        {
            var request = HttpRequest.Get(url);
            // Yielding the request suspends the routine until it is done; only then are Error and
            // Text read.
            yield return request;
            Result = request.Error ?? request.Text;
        }
    }

    // The answer comes from another thread: step frames until it is in, giving up only on a real hang.
    void FramesUntil(System.Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < System.TimeSpan.FromSeconds(60))
        {
            // Frames must run for a waiting routine to resume, and the short sleep gives the
            // server and network threads time. On a timeout this just returns, and the caller's
            // assertions fail.
            Frames(1);
            System.Threading.Thread.Sleep(2);
        }
    }

    [Fact]
    public void ARoutineWaitsForAGetAndSeesTheBody()
    {
        var (url, _) = Serve(200, "20261227");
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.StartCoroutine(f.Fetch(url));
        FramesUntil(() => f.Result != null);
        Assert.Equal("20261227", f.Result);
    }

    [Fact]
    public void PostSendsJsonAndAnErrorStatusIsReported()
    {
        var (url, received) = Serve(503, "busy");
        var request = HttpRequest.PostJson(url, "{\"gift\":7}");
        // No frame has run since the post, so the request must still be pending.
        Assert.False(request.IsDone);
        FramesUntil(() => request.IsDone);
        Assert.Equal(503, request.StatusCode);
        Assert.Equal("HTTP 503", request.Error);
        // An error status sets Error but keeps the body readable.
        Assert.Equal("busy", request.Text);
        // Blocks until the server task ends; it has the whole request by now, as it answers only
        // after reading it.
        string head = received.Result;
        Assert.StartsWith("POST /path", head);
        Assert.Contains("application/json", head);
        Assert.EndsWith("{\"gift\":7}", head);
    }

    [Fact]
    public void WithTheNetworkOffRequestsFailAtOnce()
    {
        HttpRequest.NetworkEnabled = false;
        var request = HttpRequest.Get("http://127.0.0.1:9/");
        // Checked without stepping a frame: the failure must be there when Get returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void OnlyHttpLinksAreSent(string url)
    {
        var request = HttpRequest.Get(url);
        // A scheme other than http and a text that is no link both end at once with an error, not
        // an exception.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }
}
