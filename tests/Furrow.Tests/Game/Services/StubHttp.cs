/*
 * Answers http requests from a delegate instead of the network, so that tests can choose the body,
 * failure or delay and count the requests.
 */
using System.Net;

namespace Furrow.Tests;

/// <summary>An http answer made up by the test: a body, a failure, or a delay.</summary>
internal sealed class StubHttp : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;
    public StubHttp(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) { _answer = answer; }

    /// <summary>
    /// Raised with Interlocked, since requests may overlap on several threads.
    /// </summary>
    public int Calls;

    public static StubHttp Body(string text, HttpStatusCode code = HttpStatusCode.OK) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(text) }));

    public static StubHttp Bytes(byte[] bytes) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) }));

    public static StubHttp Down() => new((_, _) => throw new HttpRequestException("connection refused"));

    /// <summary>
    /// The token is passed to the delay, so a caller's timeout or cancellation ends it early with
    /// an exception; only a caller willing to wait 30 s gets the empty object.
    /// </summary>
    public static StubHttp Slow() => new(async (_, token) =>
    {
        await Task.Delay(TimeSpan.FromSeconds(30), token);
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
    });

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Counted before the answer is made, so failed and cancelled requests count too.
        Interlocked.Increment(ref Calls);
        return _answer(request, cancellationToken);
    }
}
