using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Waterworks.Services.Support;

namespace Waterworks.Services.RemoteSettings;

/// <summary>
/// Plays the remote-settings service: cloud services that start after a delay (and fail without a project), and one
/// client that fetches a JSON document from a file or an http(s) address in the background, with a time-out and a
/// size cap. The last good document is cached in the user data folder (written whole or not at all) and answers when
/// a fetch fails; with neither, the answer is the default origin. Answers are delivered on the client's own thread,
/// one fetch at a time in the order asked, and every request and answer is a JSON line in the calls file.
/// </summary>
/// <remarks>
/// A cache that cannot be read is set aside as <c>&lt;name&gt;.corrupt-&lt;time&gt;</c> with a warning, never
/// overwritten unread: when it cannot even be moved, the cache is left alone for the rest of the session.
/// </remarks>
public sealed class RemoteSettingsClient : IRemoteSettingsService, IDisposable
{
    private const int CacheVersion = 1;

    // The cache holds one document and a few facts about it.
    private const int CacheOverheadBytes = 4096;

    private readonly RemoteSettingsClientOptions options;
    private readonly CallbackThread callbacks;
    private readonly JsonLinesFile calls;
    private readonly HttpClient? http;
    private readonly object gate = new();
    private readonly Queue<RemoteSettingsExchange> recent = new();
    private RemoteConfiguration appConfig = RemoteConfiguration.Empty;
    private RemoteConfiguration? lastGood;
    private bool cacheChecked;
    private bool cacheLeftAlone;

    // Why the cache cannot be written, from the first failure until a write works.
    private string? cacheFault;
    private bool adoptFirstCacheFault;
    private Task<bool>? initialization;
    private TaskCompletionSource<bool>? manualStart;
    private Task idle = Task.CompletedTask;

    // Fetches run one after another in the order asked: each is chained behind the one before.
    private Task fetching = Task.CompletedTask;
    private long requests;

    public RemoteSettingsClient(RemoteSettingsClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The time-out must be positive.");
        if (options.MaxDocumentBytes < 2) throw new ArgumentOutOfRangeException(nameof(options), "A document needs at least two bytes ({}).");
        if (options.RecentExchangeCapacity < 1) throw new ArgumentOutOfRangeException(nameof(options), "The client keeps at least one exchange.");
        if (options.InitializationDelay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The start-up delay cannot be negative.");
        if (!options.Address.IsFile && options.Address.Scheme is not ("http" or "https"))
            throw new ArgumentException($"\"{options.Address}\" is neither a file nor an http(s) address.", nameof(options));
        this.options = options;
        adoptFirstCacheFault = options.WriteFaultAlreadySaid;
        callbacks = new CallbackThread("Remote settings", ex => options.Warn?.Invoke($"A remote-settings handler failed: {ex}"));
        calls = new JsonLinesFile(options.CallsFilePath, "Remote-settings calls", options.Warn, options.WriteFaultAlreadySaid, options.OpenCallsFile, options.Time);
        if (!options.Address.IsFile)
        {
            http = new HttpClient(options.HttpHandler ?? new SocketsHttpHandler
            {
                ConnectTimeout = options.Timeout,
                MaxAutomaticRedirections = 5,
                AutomaticDecompression = System.Net.DecompressionMethods.All,
            })
            {
                // The fetch's own time-out covers the whole answer, body included.
                Timeout = System.Threading.Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = options.MaxDocumentBytes,
            };
            http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Waterworks", "1.0"));
            http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        }
    }

    public event Action<RemoteSettingsResponse>? FetchCompleted;

    /// <summary>How many handlers listen to <see cref="FetchCompleted"/> now: a listener that outlives its owner shows here.</summary>
    public int FetchCompletedHandlerCount => FetchCompleted?.GetInvocationList().Length ?? 0;

    public RemoteConfiguration AppConfig
    {
        get { lock (gate) return appConfig; }
    }

    public Uri Address => options.Address;

    /// <summary>The thread answers are delivered on.</summary>
    public int CallbackThreadId => callbacks.ManagedThreadId;

    /// <summary>The latest exchanges, oldest first, at most <see cref="RemoteSettingsClientOptions.RecentExchangeCapacity"/> (a copy).</summary>
    public IReadOnlyList<RemoteSettingsExchange> RecentExchanges
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Completes once every fetch asked so far has delivered its answer to the handlers.</summary>
    public Task WhenIdle()
    {
        lock (gate) return idle;
    }

    public Task InitializeCloudServicesAsync()
    {
        lock (gate)
        {
            initialization ??= StartCloudServices();
            return initialization;
        }
    }

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        ArgumentNullException.ThrowIfNull(userAttributes);
        ArgumentNullException.ThrowIfNull(appAttributes);
        string user = JsonSerializer.Serialize(userAttributes, userAttributes.GetType());
        string app = JsonSerializer.Serialize(appAttributes, appAttributes.GetType());
        long number = Interlocked.Increment(ref requests);
        var requested = options.Time.GetUtcNow().UtcDateTime;
        var delivered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            idle = Task.WhenAll(idle, delivered.Task);
            fetching = fetching.ContinueWith(_ => Fetch(number, requested, user, app, delivered),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    public void Dispose()
    {
        callbacks.Dispose();
        http?.Dispose();
    }

    /// <summary>Manual start-up: the cloud services answer now, on the calling thread, with a failure when <paramref name="error"/> is given.</summary>
    public void CompleteInitialization(string? error = null)
    {
        if (!options.ManualInitialization)
            throw new InvalidOperationException("The cloud services answer by hand only when the client is in manual start-up.");
        InitializeCloudServicesAsync();
        if (manualStart is null || manualStart.Task.IsCompleted) throw new InvalidOperationException("The cloud services have already answered.");
        AnswerInitialization(manualStart, error);
    }

    private Task<bool> StartCloudServices()
    {
        // Completed on the client's own thread, so that whoever awaits it carries on there, as with the real service.
        var started = new TaskCompletionSource<bool>();
        calls.Append(json =>
        {
            json.WriteString("call", "initialize");
            json.WriteString("projectId", options.ProjectId);
        });
        if (options.ManualInitialization)
        {
            manualStart = started;
            return started.Task;
        }
        Task.Delay(options.InitializationDelay, options.Time).ContinueWith(_ => callbacks.Post(() =>
        {
            string? error = options.InitializationFails ? "the cloud services are unavailable (simulated outage)"
                : options.ProjectId.Length == 0 ? "no project is configured"
                : !IsProjectId(options.ProjectId) ? $"\"{options.ProjectId}\" is not a project identifier"
                : null;
            AnswerInitialization(started, error);
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return started.Task;
    }

    private void AnswerInitialization(TaskCompletionSource<bool> started, string? error)
    {
        calls.Append(json =>
        {
            json.WriteString("answer", "initialize");
            json.WriteString("status", error is null ? "Success" : "Failed");
            if (error is not null) json.WriteString("error", error);
        });
        if (error is null) started.SetResult(true);
        else started.SetException(new RemoteSettingsException($"The cloud services could not start: {error}."));
    }

    private async Task Fetch(long number, DateTime requested, string user, string app, TaskCompletionSource delivered)
    {
        RemoteSettingsResponse response;
        int keys;
        try
        {
            calls.Append(json =>
            {
                json.WriteString("call", "fetch");
                json.WriteNumber("request", number);
                json.WriteString("address", options.Address.ToString());
                json.WritePropertyName("userAttributes");
                json.WriteRawValue(user);
                json.WritePropertyName("appAttributes");
                json.WriteRawValue(app);
            });
            CheckCacheOnce();
            RemoteConfiguration? fetched = null;
            int bytes = 0;
            string? error = null;
            try
            {
                (fetched, bytes) = await FetchDocument().ConfigureAwait(false);
            }
            catch (RemoteSettingsException ex)
            {
                error = ex.Message;
            }

            if (fetched is not null)
            {
                WriteCache(fetched, requested);
                response = new RemoteSettingsResponse(RemoteSettingsOrigin.Remote, RemoteSettingsRequestStatus.Success, null);
                lock (gate) appConfig = lastGood = fetched;
            }
            else
            {
                RemoteConfiguration? fallback;
                lock (gate) fallback = lastGood;
                response = new RemoteSettingsResponse(fallback is null ? RemoteSettingsOrigin.Default : RemoteSettingsOrigin.Cached, RemoteSettingsRequestStatus.Failed, error);
                options.Warn?.Invoke(fallback is null
                    ? $"Remote settings could not be fetched from {options.Address} ({error}), and nothing is cached."
                    : $"Remote settings could not be fetched from {options.Address} ({error}); {fallback.Source} stands in.");
                if (fallback is not null) lock (gate) appConfig = fallback;
            }
            keys = AppConfig.Count;
            calls.Append(json =>
            {
                json.WriteString("answer", "fetch");
                json.WriteNumber("request", number);
                json.WriteString("origin", response.Origin.ToString());
                json.WriteNumber("originCode", (int)response.Origin);
                json.WriteString("status", response.Status.ToString());
                if (response.Error is not null) json.WriteString("error", response.Error);
                if (fetched is not null) json.WriteNumber("bytes", bytes);
                json.WriteNumber("keys", keys);
            });
            lock (gate)
            {
                if (recent.Count == options.RecentExchangeCapacity) recent.Dequeue();
                recent.Enqueue(new RemoteSettingsExchange(number, requested, options.Address.ToString(), user, app, response, keys));
            }
        }
        catch (Exception ex)
        {
            // A fault of the client itself still answers, as the real service's client would with its default.
            response = new RemoteSettingsResponse(RemoteSettingsOrigin.Default, RemoteSettingsRequestStatus.Failed, ex.Message);
            options.Warn?.Invoke($"The remote-settings fetch failed inside the client: {ex}");
        }
        callbacks.Post(() =>
        {
            try
            {
                FetchCompleted?.Invoke(response);
            }
            finally
            {
                delivered.SetResult();
            }
        });
    }

    private async Task<(RemoteConfiguration Configuration, int Bytes)> FetchDocument()
    {
        if (options.IsOnline?.Invoke() == false) throw new RemoteSettingsException("the device is offline");
        using var timeout = new CancellationTokenSource(options.Timeout, options.Time);
        byte[] bytes;
        try
        {
            var read = options.Address.IsFile ? ReadFile(options.Address.LocalPath, timeout.Token) : ReadHttp(timeout.Token);
            // The wait is cut short by the time-out even where the read itself does not listen to it (a blocked open).
            bytes = await read.WaitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new RemoteSettingsException($"no answer within {options.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            throw new RemoteSettingsException($"the request failed: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RemoteSettingsException(ex.Message, ex);
        }
        try
        {
            return (RemoteConfiguration.Parse(bytes, $"the document at {options.Address}", options.Warn), bytes.Length);
        }
        catch (InvalidDataException ex)
        {
            throw new RemoteSettingsException($"the document cannot be used: {ex.Message}", ex);
        }
    }

    private async Task<byte[]> ReadFile(string path, CancellationToken cancel)
    {
        // Opened on a pool thread: an open that blocks must not hold the caller.
        await using var file = await Task.Run(() => OpenForReading(path), cancel).ConfigureAwait(false);
        return await ReadCapped(file, options.MaxDocumentBytes, $"the document {path}", cancel).ConfigureAwait(false);
    }

    private async Task<byte[]> ReadHttp(CancellationToken cancel)
    {
        using var response = await http!.GetAsync(options.Address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new RemoteSettingsException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength > options.MaxDocumentBytes)
            throw new RemoteSettingsException($"the document is {response.Content.Headers.ContentLength} bytes, more than the {options.MaxDocumentBytes} taken");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return await ReadCapped(body, options.MaxDocumentBytes, "the document", cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCapped(Stream stream, int max, string what, CancellationToken cancel)
    {
        var buffer = new ArrayBufferWriter<byte>(Math.Min(max + 1, 16 * 1024));
        while (true)
        {
            var space = buffer.GetMemory(Math.Min(8192, max + 1 - buffer.WrittenCount));
            int n = await stream.ReadAsync(space, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.WrittenSpan.ToArray();
            buffer.Advance(n);
            if (buffer.WrittenCount > max) throw new RemoteSettingsException($"{what} is larger than the {max} bytes taken");
        }
    }

    private Stream OpenForReading(string path) =>
        options.OpenForReading?.Invoke(path) ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);

    // Only fetches touch the cache, one at a time.
    private void CheckCacheOnce()
    {
        if (cacheChecked || options.CacheFilePath is not string path) return;
        cacheChecked = true;
        string reason;
        try
        {
            using var file = OpenForReading(path);
            byte[] bytes = ReadCapped(file, options.MaxDocumentBytes + CacheOverheadBytes, "the cache", CancellationToken.None).GetAwaiter().GetResult();
            var cached = ReadCache(bytes);
            lock (gate) lastGood = cached;
            return;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or RemoteSettingsException)
        {
            reason = ex.Message;
        }
        SetAside(path, reason);
    }

    private RemoteConfiguration ReadCache(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 18, AllowDuplicateProperties = false });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("its top level is not an object");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != CacheVersion)
                throw new InvalidDataException("it has no version this game reads");
            if (!root.TryGetProperty("document", out var content)) throw new InvalidDataException("it holds no document");
            string fetchedAt = root.TryGetProperty("fetchedUtc", out var at) && at.ValueKind == JsonValueKind.String ? at.GetString()! : "an unknown time";
            return RemoteConfiguration.FromElement(content, $"the cached document of {fetchedAt}", options.Warn);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"it is not well-formed JSON ({ex.Message})", ex);
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidDataException($"it holds text that is not valid ({ex.Message})", ex);
        }
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            string aside = CorruptFile.MoveAside(path, options.Time.GetUtcNow());
            options.Warn?.Invoke($"The remote-settings cache {path} cannot be read ({reason}); it is set aside as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            cacheLeftAlone = true;
            options.Warn?.Invoke($"The remote-settings cache {path} cannot be read ({reason}) nor set aside ({ex.Message}); it is left as it is and not written this session.");
        }
    }

    private void WriteCache(RemoteConfiguration document, DateTime fetched)
    {
        if (options.CacheFilePath is not string path || cacheLeftAlone) return;
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", CacheVersion);
            json.WriteString("address", options.Address.ToString());
            json.WriteString("fetchedUtc", fetched.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WritePropertyName("document");
            document.WriteTo(json);
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(path, buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once for each reason; not at all when the host has already said that the data folder cannot be written.
            string fault = $"{ex.GetType().Name}: {ex.Message}";
            bool adopt = adoptFirstCacheFault;
            adoptFirstCacheFault = false;
            if (fault == cacheFault) return;
            cacheFault = fault;
            if (!adopt) options.Warn?.Invoke($"The remote-settings cache cannot be written to {path} ({ex.Message}); the fetched document is kept in memory for this session.");
            return;
        }
        adoptFirstCacheFault = false;
        if (cacheFault is null) return;
        cacheFault = null;
        options.Warn?.Invoke($"The remote-settings cache is written to {path} again.");
    }

    // Letters, digits, '-' and '_', a letter or digit first, at most 64: what the service's console lets a project be called.
    private static bool IsProjectId(string id) =>
        id.Length is > 0 and <= 64 && char.IsAsciiLetterOrDigit(id[0]) && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
