/*
 * Stands in for the network under a web client: it records each request's address, then lets the
 * function given at construction return, delay or throw.
 */
using System.Net;

namespace Valdrane.Platform.Tests.Net;

/// <summary>Answers requests with a function, recording the addresses asked for.</summary>
sealed class StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
{
    public StubHandler(HttpStatusCode status, byte[]? body = null)
        : this((r, _) => Task.FromResult(new HttpResponseMessage(status) { RequestMessage = r, Content = new ByteArrayContent(body ?? []) })) { }

    public List<Uri> Requests { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Requests may run at the same time, and List is not made for concurrent adds.
        lock (Requests) Requests.Add(request.RequestUri!);
        return answer(request, cancellationToken);
    }
}
