using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Waterworks.Services.Tests.RemoteSettings;

/// <summary>
/// A real HTTP server on a free loopback port, answering every request with what the test set: a status, a body,
/// a delay before the answer, and whether the body's length is announced.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;
    private int requests;

    public LoopbackServer()
    {
        // A port the system hands out is free now; HttpListener cannot be asked for one itself.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    public int Port { get; }

    public Uri Address(string path = "config.json") => new($"http://127.0.0.1:{Port}/{path}");

    public int Status { get; set; } = 200;

    public byte[] Body { get; set; } = "{}"u8.ToArray();

    public string Text
    {
        set => Body = Encoding.UTF8.GetBytes(value);
    }

    public TimeSpan Delay { get; set; }

    /// <summary>False sends the body in chunks, with no length said beforehand.</summary>
    public bool AnnounceLength { get; set; } = true;

    public int Requests => Volatile.Read(ref requests);

    public string? LastPath { get; private set; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Closing the listener ends the pending wait for a request with an error.
        }
        stop.Dispose();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref requests);
        LastPath = context.Request.Url?.AbsolutePath;
        try
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stop.Token);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            if (AnnounceLength) context.Response.ContentLength64 = Body.Length;
            else context.Response.SendChunked = true;
            await context.Response.OutputStream.WriteAsync(Body, stop.Token);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up (a time-out) or the test is over.
            context.Response.Abort();
        }
    }
}
