/*
 * Checks how a time page's text becomes a date number such as 20240315, and what the running game
 * does with that number. The parse tests call NetworkDate.Parse directly against a fixed clock.
 * The fetch tests start a small HTTP server on the loopback address, point the publisher
 * configuration at it, start the main scene and step frames until the answer is taken or given up.
 * Body, status and delay are fields shared with the server's thread, so a test sets them before
 * Serve, and Configure has to come before StartMainScene.
 */
using System;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using Engine;
using Game.Tests.Core;
using Snowchase.Platform;

namespace Game.Tests.Platform;

public class NetworkDateParseTests
{
    /// <summary>
    /// A fixed noon, so that the near and far rows below give the same result on whatever day the
    /// tests run.
    /// </summary>
    static readonly DateTime s_now = new DateTime(2024, 3, 15, 12, 0, 0);

    [Theory]
    [InlineData("nyear=2024;nmonth=3;nday=15;", 20240315)]
    [InlineData("<b>nyear=2024&nmonth=03&nday=14&</b>", 20240314)]
    [InlineData("nyear=2024;nmonth=3;nday=17", 20240317)]          // two days off: still accepted
    [InlineData("nmonth=3;nday=15;", -1)]                         // partial answers are no date
    [InlineData("nyear=2024;nday=15;", -1)]
    [InlineData("nyear=20x4;nmonth=3;nday=15;", -1)]
    [InlineData("nyear=2024;nmonth=2;nday=30;", -1)]              // no such day
    [InlineData("nyear=2024;nmonth=3;nday=18;", -1)]              // three days off the local clock
    [InlineData("nyear=2019;nmonth=3;nday=15;", -1)]
    [InlineData("nyear=2024;nmonth= 3;nday=15;", -1)]
    [InlineData("nyear=2024;nmonth=3;nday=", -1)]
    [InlineData("", -1)]
    [InlineData("<html>500 Internal Server Error</html>", -1)]
    public void OnlyAWholeRealDateNearTheLocalClockCounts(string page, int expected)
    {
        // A date comes back as year * 10000 + month * 100 + day, so 15 March 2024 is 20240315; -1
        // stands for no date.
        Assert.Equal(expected, NetworkDate.Parse(page, s_now));
    }

    [Theory]
    [InlineData(200, 20240315)]
    [InlineData(204, 20240315)]
    [InlineData(500, -1)]
    [InlineData(404, -1)]
    [InlineData(301, -1)]
    [InlineData(0, -1)]
    public void OnlyASuccessfulAnswerGivesTheDate(int status, int expected)
    {
        // The page is good in each row, so the status alone decides: 200 and 204 pass, while a
        // redirect, an error and 0 give -1.
        Assert.Equal(expected, NetworkDate.Parse(status, "nyear=2024;nmonth=3;nday=15;", s_now));
    }

    [Fact]
    public void ADateAcrossTheYearEndIsNearToo()
    {
        // The clock is one hour before the new year. Subtracting the date numbers would give
        // 20250101 - 20241231 = 8870, so nearness has to be measured in calendar time.
        Assert.Equal(20250101, NetworkDate.Parse("nyear=2025;nmonth=1;nday=1;", new DateTime(2024, 12, 31, 23, 0, 0)));
    }
}

/// <summary>The game manager's date fetch against a time page served on 127.0.0.1.</summary>
public class NetworkDateFetchTests : CoreTestBase
{
    TcpListener? m_server;
    Thread? m_thread;
    /// <summary>
    /// The test's thread writes these and the server's thread reads them, hence volatile.
    /// </summary>
    volatile string m_body = "";
    volatile int m_delayMs;
    volatile string m_status = "200 OK";
    int m_requests;

    // A plain one-request-per-connection HTTP server on the loopback address, all on its own thread.
    string Serve()
    {
        // Port 0 lets the system pick a free port, which is known only after Start, so it is read
        // back from the endpoint.
        m_server = new TcpListener(IPAddress.Loopback, 0);
        m_server.Start();
        int port = ((IPEndPoint)m_server.LocalEndpoint).Port;
        var server = m_server;
        m_thread = new Thread(() =>
        {
            while (true)
            {
                Socket client;
                // Stop, called from Dispose, makes the waiting accept throw, and that is how this
                // loop and its thread end.
                try { client = server.AcceptSocket(); }
                catch (Exception e) when (e is SocketException || e is ObjectDisposedException || e is InvalidOperationException) { return; }
                try
                {
                    using var stream = new NetworkStream(client, true);
                    var buffer = new byte[4096];
                    var request = new StringBuilder();
                    // A request can arrive in pieces, so reading goes on until the blank line that
                    // ends the headers, or until the client closes (zero bytes).
                    while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = stream.Read(buffer, 0, buffer.Length);
                        if (n <= 0) break;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    // Counted before the delay, so a request the game later gives up on still
                    // shows in m_requests.
                    Interlocked.Increment(ref m_requests);
                    if (m_delayMs > 0) Thread.Sleep(m_delayMs);
                    byte[] body = Encoding.UTF8.GetBytes(m_body);
                    // Content-Length must be the count of encoded bytes, not of characters, or the
                    // client would wait for more or cut the body short.
                    byte[] head = Encoding.ASCII.GetBytes("HTTP/1.1 " + m_status + "\r\nContent-Type: text/html\r\nContent-Length: "
                        + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n");
                    stream.Write(head, 0, head.Length);
                    stream.Write(body, 0, body.Length);
                }
                // The game may have given up and closed the connection; a late answer has nowhere to go.
                catch (Exception e) when (e is IOException || e is SocketException || e is ObjectDisposedException) { }
            }
        }) { IsBackground = true };
        m_thread.Start();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/time.asp";
    }

    public override void Dispose()
    {
        m_server?.Stop();
        base.Dispose();
    }

    /// <summary>
    /// Month and day are written without padding: 15 March 2024 gives
    /// "nyear=2024;nmonth=3;nday=15;".
    /// </summary>
    static string Page(DateTime d) => "nyear=" + d.Year.ToString("D4", CultureInfo.InvariantCulture) + ";nmonth=" + d.Month.ToString(CultureInfo.InvariantCulture)
        + ";nday=" + d.Day.ToString(CultureInfo.InvariantCulture) + ";";

    // Frames with a little real time between them, so the local server's answer can arrive.
    void FramesSlowly(int n)
    {
        // The frames run on simulated time but the server answers in real time; 120 turns leave it
        // at least about half a second.
        for (int i = 0; i < n; i++)
        {
            Thread.Sleep(4);
            Frames(1);
        }
    }

    void Configure(string url, string switches = "{\"LoginReward\":\"on\"}")
    {
        // The parameters are cleared after the file is written, so the next read takes the new
        // switches and not values read earlier.
        PublisherConfig.Use(new PublisherConfig { TimeServer = url, TimeTimeoutSeconds = 3f });
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, DesktopPublisherSdk.OnlineParamsFile), switches);
        DesktopPublisherSdk.Current!.ClearParams();
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("partial")]
    [InlineData("far")]
    [InlineData("an error page carrying the date")]
    public void TheDateIsFetchedWhenTheRewardsAreOnAndOnlyAWholeNearDateIsKept(string kind)
    {
        var today = DateTime.Now;
        m_body = kind switch { "whole" or "an error page carrying the date" => Page(today), "partial" => "nmonth=3;nday=15;", _ => Page(today.AddDays(-30)) };
        // The body still holds a whole, near date here, so only the status can cause the -1.
        if (kind.StartsWith("an error")) m_status = "500 Internal Server Error";
        Configure(Serve());
        var gm = StartMainScene(toTitle: false);
        FramesSlowly(120);
        // Each enabling fetches, and the manager is enabled again by its first reset.
        Assert.InRange(m_requests, 1, 2);
        int expected = kind == "whole" ? today.Year * 10000 + today.Month * 100 + today.Day : -1;
        Assert.Equal(expected, gm.unixTime);
    }

    [Fact]
    public void AnAnswerSlowerThanThreeSecondsOfPlayIsAbandoned()
    {
        m_body = Page(DateTime.Now);
        // The 200 frames below take about 0.8 s of real sleeping but four seconds of play, so the
        // three-second limit is reached on play time, long before this answer is sent.
        m_delayMs = 6000;
        Configure(Serve());
        var gm = StartMainScene(toTitle: false);
        FramesSlowly(200);                    // four seconds of play time
        Assert.False(gm.IsFetchingDate);
        Assert.Equal(-1, gm.unixTime);
        Assert.True(Logged("network date: given up after 3 s", LogLevel.Info));
    }

    [Fact]
    public void AFetchedDateStartsTheOnlineCountAndTheNextTitleOpensTheLoginDay()
    {
        m_body = Page(DateTime.Now);
        Configure(Serve(), "{\"LoginReward\":\"on\",\"OnLineReward\":\"on\"}");
        var gm = StartMainScene();
        FramesSlowly(120);
        var today = DateTime.Now;
        int date = today.Year * 10000 + today.Month * 100 + today.Day;
        Assert.Equal(date, gm.unixTime);
        // The online button took the date: its count runs for the day's first stage.
        var online = ((GUIOnLine)gm.guiOnLine!).button!;
        Assert.True(online.allText!.ActiveSelf);
        // The stored stage is the date with one more digit: 20240315 becomes 202403150, whose last
        // digit 0 is the first stage. It still fits an int.
        Assert.Equal(date * 10, Store.GetInt(GUIOnLineReward.StageKey));

        // The login day is due; the next title opens it, and its claim pays day 1.
        var login = GUILoginDaily.Instance!;
        Assert.True(login.SetLoginDaily());
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => login.IsShowing, 600);
        // Read just before the claim, so the 500 below is the claim's alone.
        int coins = Store.CoinCount;
        Seconds(1f);
        Tap(login.getButton!);
        Assert.Equal(coins + 500, Store.CoinCount);
        Assert.Equal(date, Store.GetInt(GUILoginDaily.TimeKey));
    }

    [Fact]
    public void WithBothSwitchesOffNoRequestIsSent()
    {
        m_body = Page(DateTime.Now);
        // "ON" and the empty text both count as off, since a switch is on only for exactly "on".
        // The server is running and would answer, so a count of 0 means nothing was asked.
        Configure(Serve(), "{\"LoginReward\":\"ON\",\"OnLineReward\":\"\"}");
        var gm = StartMainScene();
        FramesSlowly(60);
        Assert.Equal(0, m_requests);
        Assert.Equal(-1, gm.unixTime);
    }
}
